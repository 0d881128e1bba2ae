using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// Where the count label goes beside the swarm so that it hides nothing the player is about to
/// meet: the numbers of the gates not yet taken and the criminals and targets still standing ahead.
/// It tries its places in order (the authored one at the swarm's lower right, then the lower left,
/// over the swarm, under it) and keeps the one in use while it stays clear, so the label does not
/// jump back and forth. Canvas units from the canvas centre throughout; allocates nothing per frame.
/// </summary>
public sealed class CountLabelPlacement
{
    /// <summary>World units ahead of the swarm within which gates and targets are kept clear.</summary>
    public const float Reach = 30f;

    // Room round a target's parts (world units) and round the label (canvas units).
    private const float PartMargin = 0.7f;
    private const float LabelMargin = 6f;
    private const int MaxObstacles = 64;

    private readonly List<Gates> _gates = new(64);
    private readonly List<TargetBase> _targets = new(128);
    private readonly CanvasRect[] _obstacles = new CanvasRect[MaxObstacles];
    private int _obstacleCount;
    private int _place;
    private bool _found;
    private bool[] _takenSeen = [];

    /// <summary>True when the last <see cref="Place"/> saw a gate taken since the one before.</summary>
    public bool GateTaken { get; private set; }

    /// <summary>The boxes (canvas units from the canvas centre) the label kept clear of in the last <see cref="Place"/>.</summary>
    public ReadOnlySpan<CanvasRect> Obstacles => _obstacles.AsSpan(0, _obstacleCount);

    /// <summary>
    /// The label's centre for this frame: <paramref name="authored"/> (the configured place, canvas
    /// units from the centre) or another place round <paramref name="swarm"/> (the swarm's own
    /// projection) that keeps a label of <paramref name="size"/> clear of what lies ahead.
    /// </summary>
    public Vector2 Place(Scene scene, Canvas canvas, Camera camera, Vector3 swarmWorld, Vector2 swarm, Vector2 authored, Vector2 size)
    {
        if (!_found)
        {
            // The level is laid out whole before the first frame; a later reload builds a new controller.
            scene.FindComponents(_gates);
            scene.FindComponents(_targets);
            _takenSeen = new bool[_gates.Count];
            _found = true;
        }
        CollectObstacles(canvas, camera, swarmWorld);

        var side = authored - swarm;
        Span<Vector2> places =
        [
            authored,
            swarm + new Vector2(-side.X, side.Y),
            swarm + new Vector2(0f, MathF.Abs(side.Y) + size.Y),
            swarm - new Vector2(0f, MathF.Abs(side.Y) + size.Y),
        ];
        if (Clear(places[_place], size)) return places[_place];
        var best = 0;
        var bestCover = float.MaxValue;
        for (var i = 0; i < places.Length; i++)
        {
            var cover = Cover(places[i], size);
            if (cover >= bestCover) continue;
            best = i;
            bestCover = cover;
            if (cover == 0f) break;
        }
        _place = best;
        return places[best];
    }

    private void CollectObstacles(Canvas canvas, Camera camera, Vector3 swarm)
    {
        _obstacleCount = 0;
        // Ahead along the way the camera looks, so a bend in the track changes nothing.
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        forward = forward == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(forward);
        GateTaken = false;
        for (var i = 0; i < _gates.Count; i++)
        {
            var gate = _gates[i];
            if (gate.Taken && !_takenSeen[i]) GateTaken = _takenSeen[i] = true;
            if (gate.IsDestroyed || gate.Taken) continue;
            AddLabel(gate.leftGate, canvas, camera, swarm, forward);
            AddLabel(gate.rightGate, canvas, camera, swarm, forward);
        }
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target.IsDestroyed || target.GetHealth() <= 0 || !target.SceneObject.ActiveInHierarchy) continue;
            var parts = target.GetAttackParts();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var seen = false;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.SceneObject.IsDestroyed) continue;
                var at = part.Position;
                if (!Ahead(at, swarm, forward, 0f)) continue;
                Extend(ref min, ref max, canvas, camera, at - new Vector3(PartMargin, PartMargin, 0f));
                Extend(ref min, ref max, canvas, camera, at + new Vector3(PartMargin, PartMargin, 0f));
                seen = true;
            }
            if (seen) Add(CanvasRect.FromMinSize(min, max - min));
        }
    }

    private static bool Ahead(Vector3 at, Vector3 swarm, Vector3 forward, float behind)
    {
        var along = Vector3.Dot(at - swarm, forward);
        return along >= -behind && along <= Reach;
    }

    private void AddLabel(GateSettingsStruct half, Canvas canvas, Camera camera, Vector3 swarm, Vector3 forward)
    {
        var label = half.text;
        if (label is null || !label.SceneObject.ActiveInHierarchy || label.Text.Length == 0) return;
        var at = label.Transform.Position;
        if (!Ahead(at, swarm, forward, 0.5f)) return;
        // A glyph of the game's font is about six tenths of a line wide; a little more keeps clear of the rim.
        var height = label.FontSize * label.Transform.LossyScale.Y;
        var half2 = new Vector3(height * 0.35f * label.Text.Length, height * 0.6f, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Extend(ref min, ref max, canvas, camera, at - half2);
        Extend(ref min, ref max, canvas, camera, at + half2);
        Add(CanvasRect.FromMinSize(min, max - min));
    }

    private static void Extend(ref Vector2 min, ref Vector2 max, Canvas canvas, Camera camera, Vector3 world)
    {
        var p = canvas.WorldToCanvasPosition(world, camera);
        var at = new Vector2(p.X, p.Y);
        min = Vector2.Min(min, at);
        max = Vector2.Max(max, at);
    }

    private void Add(CanvasRect rect)
    {
        if (_obstacleCount < MaxObstacles) _obstacles[_obstacleCount++] = rect;
    }

    private bool Clear(Vector2 centre, Vector2 size) => Cover(centre, size) == 0f;

    /// <summary>How much of the obstacles a label centred at <paramref name="centre"/> would cover, in square canvas units.</summary>
    private float Cover(Vector2 centre, Vector2 size)
    {
        var half = size * 0.5f + new Vector2(LabelMargin);
        var cover = 0f;
        for (var i = 0; i < _obstacleCount; i++)
        {
            var o = _obstacles[i];
            var w = MathF.Min(centre.X + half.X, o.X + o.Width) - MathF.Max(centre.X - half.X, o.X);
            var h = MathF.Min(centre.Y + half.Y, o.Y + o.Height) - MathF.Max(centre.Y - half.Y, o.Y);
            if (w > 0f && h > 0f) cover += w * h;
        }
        return cover;
    }
}
