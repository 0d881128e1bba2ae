using System.Numerics;
using Raylib_cs;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Where the sun's shadow map looks this frame: an orthographic box along the light that holds the
/// sphere round the camera's view out to <see cref="Distance"/> world units, plus room towards the
/// sun for casters standing above or beside that sphere (a building, the helicopter). The box keeps
/// one size whatever the camera does and its centre moves in whole texels, so shadow edges do not
/// crawl as the camera follows the swarm. Matrices are in raylib's layout. Made once per frame;
/// allocates nothing.
/// </summary>
internal readonly struct ShadowView
{
    /// <summary>Texels along each side of the shadow map.</summary>
    public const int MapSize = 1024;

    /// <summary>How far from the camera, in world units, surfaces still receive shadows; they fade out before it.</summary>
    public const float Distance = 30f;

    /// <summary>How far towards the sun, in world units, beyond the view's sphere a caster still throws its shadow in.</summary>
    public const float CasterReach = 40f;

    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _along;
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _near;
    private readonly float _far;

    public ShadowView(E.Cameras.Camera camera, int width, int height, Vector3 lightDirection, int mapSize = MapSize, float distance = Distance)
    {
        var t = camera.Transform;
        var near = camera.NearClip;
        var far = MathF.Max(near + 1f, MathF.Min(distance, camera.FarClip));
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * width / Math.Max(1, height);
        // The smallest sphere round the slice of the view from the near plane to far: its centre sits on
        // the view axis where a near corner and a far corner are equally far off, or at the far plane.
        var k2 = tanV * tanV + tanH * tanH;
        var along = MathF.Min(far, (far + near) * (1f + k2) * 0.5f);
        var radius = MathF.Sqrt(far * far * k2 + (far - along) * (far - along));
        var sphere = t.Position + t.Forward * along;

        _along = Vector3.Normalize(lightDirection);
        var worldUp = MathF.Abs(_along.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(worldUp, -_along));
        _up = Vector3.Cross(-_along, _right);
        // A texel of room on each side: snapping the centre to the texel grid moves it up to half a texel.
        TexelSize = 2f * radius / (mapSize - 2);
        _radius = radius + TexelSize;
        var centre = new Vector2(Vector3.Dot(sphere, _right), Vector3.Dot(sphere, _up));
        _centre = new Vector2(MathF.Round(centre.X / TexelSize), MathF.Round(centre.Y / TexelSize)) * TexelSize;
        var depth = Vector3.Dot(sphere, _along);
        _near = depth - _radius - CasterReach;
        _far = depth + _radius;

        // The view from the world's origin along the light: its x is _right, y _up, z −_along.
        View = Raymath.MatrixLookAt(Vector3.Zero, _along, _up);
        Projection = Raymath.MatrixOrtho(_centre.X - _radius, _centre.X + _radius, _centre.Y - _radius, _centre.Y + _radius, _near, _far);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>World to the map's clip space, for the surface shader's look-up.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>World units one texel of the map covers.</summary>
    public float TexelSize { get; }

    /// <summary>Whether a mesh's bounding sphere can throw a shadow that the map holds.</summary>
    public bool Casts(Vector3 centre, float radius)
    {
        var x = Vector3.Dot(centre, _right) - _centre.X;
        var y = Vector3.Dot(centre, _up) - _centre.Y;
        var d = Vector3.Dot(centre, _along);
        var reach = _radius + radius;
        return MathF.Abs(x) <= reach && MathF.Abs(y) <= reach && d + radius >= _near && d - radius <= _far;
    }
}
