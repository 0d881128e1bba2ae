using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// Keeps the target ahead in view behind a big swarm: the knives drawn between the camera and a
/// criminal or target group standing close ahead turn see-through, fading in as the target nears
/// and back to solid as they move off it, and a knife that leaves the formation is solid at once.
/// Only the drawing changes (<see cref="KnifeLook"/>): slots, sizes, colliders and the camera stay
/// those of play. Sits on the runner beside the swarm; allocates nothing per frame after the first.
/// </summary>
public sealed class SwarmSight : Component
{
    /// <summary>World units ahead of the swarm at which the knives in front of a target begin to fade.</summary>
    public const float FadeStart = 18f;

    /// <summary>World units ahead within which they are as faint as they get.</summary>
    public const float FadeFull = 13f;

    /// <summary>Knives in the formation from which on they are drawn smaller, and at which they are smallest.</summary>
    public const int SmallFrom = 20, SmallAt = 50;

    /// <summary>The drawn size of the knives of a full formation, against their size in play.</summary>
    public const float Smallest = 0.7f;

    // The drawn size eases towards the count's over about a quarter of a second, as the knives grow in.
    private const float SizeRate = 4f;

    // Shade a knife gains or loses a second as it moves onto or off a target: a few frames' fade.
    private const float FadeRate = 8f;
    // How far a target may stand to the side of the swarm's line and still be the one ahead.
    private const float Lane = 4f;
    // Room round a target's screen box, in viewport units.
    private const float Margin = 0.01f;
    private const int MaxBoxes = 16;

    private readonly List<ITarget> _targets = new(128);
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<int> _firstRenderer = new(129);
    private readonly List<KnifeLook> _faded = new(256);
    private readonly Vector4[] _boxes = new Vector4[MaxBoxes];
    private readonly Vector2[] _boxDepthAndShade = new Vector2[MaxBoxes];
    private int _boxCount;
    private float _size = 1f;
    private WorldEmitter _world = null!;
    private bool _found;

    protected override void OnStart() => _world = GDataPool.Get<WorldEmitter>();

    protected override void OnFrame()
    {
        if (!_found) Find();
        var camera = _world.mainCamera;
        var swarm = _world.pointsController;
        // A world built without a camera (a test's, a tool's) shows nothing to keep in view.
        if (camera is null || swarm is null) return;
        CollectBoxes(camera, swarm.pointsParent.Position);

        var frame = Time.FrameCount;
        var dt = Time.UnscaledDeltaTime;
        var change = dt * FadeRate;
        var points = swarm.Points;
        var shown = 0;
        for (var i = 0; i < points.Count; i++)
            if (points[i].IsShown) shown++;
        var size = 1f - (1f - Smallest) * Math.Clamp((shown - SmallFrom) / (float)(SmallAt - SmallFrom), 0f, 1f);
        _size = MathF.Abs(size - _size) < 1e-3f ? size : _size + (size - _size) * MathF.Min(1f, dt * SizeRate);
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!point.IsShown || point.Knife.SceneObject.GetComponent<KnifeLook>() is not { } look) continue;
            look.SeenFrame = frame;
            look.DrawSize(_size);
            var wanted = _boxCount == 0 ? 0f : Wanted(camera, look);
            look.Shade = wanted > look.Shade ? MathF.Min(wanted, look.Shade + change) : MathF.Max(wanted, look.Shade - change);
            look.Draw((int)MathF.Round(look.Shade * SightShades.Steps));
            if ((look.Shade > 0f || _size != 1f) && !look.Listed)
            {
                look.Listed = true;
                _faded.Add(look);
            }
        }
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var look = _faded[i];
            var left = look.SeenFrame != frame || look.IsDestroyed;
            if (!left && (look.Shade > 0f || _size != 1f)) continue;
            if (!look.IsDestroyed) look.Reset();
            look.Listed = false;
            _faded.RemoveAt(i);
        }
    }

    // The level is laid out whole in the first frame's start calls; a reload builds a new runner.
    private void Find()
    {
        _found = true;
        Scene.FindComponents(_targets);
        var parts = new List<MeshRenderer>();
        foreach (var target in _targets)
        {
            _firstRenderer.Add(_renderers.Count);
            target.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
            _renderers.AddRange(parts);
        }
        _firstRenderer.Add(_renderers.Count);
    }

    // Screen boxes (viewport units) of the living targets close ahead, each with its nearest depth and how faint it wants the knives.
    private void CollectBoxes(Camera camera, Vector3 swarm)
    {
        _boxCount = 0;
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        forward = forward == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(forward);
        var tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        for (var t = 0; t < _targets.Count && _boxCount < MaxBoxes; t++)
        {
            var target = _targets[t];
            if (target.IsDestroyed || target.GetHealth() <= 0 || !target.SceneObject.ActiveInHierarchy) continue;
            var at = target.GetTransform();
            if (at is null || at.SceneObject.IsDestroyed) continue;
            var offset = at.Position - swarm;
            var along = Vector3.Dot(offset, forward);
            if (along <= 0f || along >= FadeStart) continue;
            var aside = offset - along * forward;
            aside.Y = 0f;
            if (aside.Length() > Lane) continue;

            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            var depth = float.MaxValue;
            for (var r = _firstRenderer[t]; r < _firstRenderer[t + 1]; r++)
            {
                var part = _renderers[r];
                if (part.IsDestroyed || !part.IsActiveAndEnabled || part.Mesh is not { VertexCount: > 0 } mesh) continue;
                var (center, radius) = Sphere(mesh, part.Transform.LocalToWorldMatrix);
                var v = camera.WorldToViewportPoint(center);
                if (v.Z <= camera.NearClip) continue;
                var ry = 0.5f * radius / (v.Z * tan);
                var rx = ry / camera.Aspect;
                box = new Vector4(MathF.Min(box.X, v.X - rx), MathF.Min(box.Y, v.Y - ry), MathF.Max(box.Z, v.X + rx), MathF.Max(box.W, v.Y + ry));
                depth = MathF.Min(depth, v.Z - radius);
            }
            if (box.X > box.Z) continue;
            _boxes[_boxCount] = box + new Vector4(-Margin, -Margin, Margin, Margin);
            _boxDepthAndShade[_boxCount] = new Vector2(depth, Math.Clamp((FadeStart - along) / (FadeStart - FadeFull), 0f, 1f));
            _boxCount++;
        }
    }

    // How faint this knife should be: that of the nearest-wanting target whose box it overlaps from in front.
    private float Wanted(Camera camera, KnifeLook look)
    {
        var tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var wanted = 0f;
        var parts = look.parts;
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (part.Mesh is not { VertexCount: > 0 } mesh) continue;
            var (center, radius) = Sphere(mesh, part.Transform.LocalToWorldMatrix);
            var v = camera.WorldToViewportPoint(center);
            if (v.Z <= camera.NearClip) continue;
            var ry = 0.5f * radius / (v.Z * tan);
            var rx = ry / camera.Aspect;
            for (var b = 0; b < _boxCount; b++)
            {
                var box = _boxes[b];
                var (depth, shade) = (_boxDepthAndShade[b].X, _boxDepthAndShade[b].Y);
                if (shade <= wanted || v.Z - radius > depth + 1f) continue;
                if (v.X + rx < box.X || v.X - rx > box.Z || v.Y + ry < box.Y || v.Y - ry > box.W) continue;
                wanted = shade;
            }
        }
        return wanted;
    }

    // The sphere round a part's bounds in the world (centre, radius).
    private static (Vector3 Center, float Radius) Sphere(Mesh mesh, in Matrix4x4 world)
    {
        var bounds = mesh.Bounds;
        var center = Vector3.Transform(bounds.Center, world);
        var e = bounds.Extents;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (center, new Vector3(e.X * sx, e.Y * sy, e.Z * sz).Length());
    }
}
