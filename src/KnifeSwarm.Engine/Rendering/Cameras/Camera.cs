using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Cameras;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward axis (+z) with its
/// up axis up. Projections work in the engine's left-handed world: world +x appears on the right of
/// the screen, and screen points are pixels from the LOWER LEFT of a screen of
/// <c>Loop.Input.ScreenSize</c>; viewport points run from (0, 0) at the lower left to (1, 1); the z of
/// a projected point is its depth along the camera's forward axis, in world units. The window host
/// draws with exactly this projection.
/// </summary>
public sealed class Camera : Component, IRenderListMember
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private int _listIndex = -1;
    private RenderWorld? _world;
    private float _fieldOfView = 60f;

    int IRenderListMember.RenderListIndex
    {
        get => _listIndex;
        set => _listIndex = value;
    }

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the field of view is from 1 to 179 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane, in world units.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane, in world units.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to before the scene is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The screen in pixels, as the host reported it to the loop's pointer input.</summary>
    public Vector2 ScreenSize => Loop.Input.ScreenSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>The main camera of <paramref name="scene"/> (see <see cref="RenderWorld.MainCamera"/>), or null.</summary>
    public static Camera? FindMain(Scene scene) => RenderWorld.For(scene).MainCamera;

    /// <summary>A world point in camera space: x right, y up, z forward (depth), in world units.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) =>
        Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>Where <paramref name="world"/> lands in the viewport: (0, 0) lower left, (1, 1) upper right, z its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        var tan = TanHalfFov();
        var depth = c.Z;
        // A point in the camera's plane has no projection; keep it finite and far off screen.
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        return new Vector3(0.5f + 0.5f * c.X / (w * tan * Aspect), 0.5f + 0.5f * c.Y / (w * tan), depth);
    }

    /// <summary>Where <paramref name="world"/> lands on the screen, in pixels from the lower left; z is its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = ScreenSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>The world point seen at viewport point (x, y) at depth z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = TanHalfFov();
        var local = new Vector3((2f * viewport.X - 1f) * tan * Aspect * viewport.Z, (2f * viewport.Y - 1f) * tan * viewport.Z, viewport.Z);
        return CameraToWorldPoint(local);
    }

    /// <summary>The world point seen at screen pixel (x, y) at depth z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z));
    }

    /// <summary>The ray from the near plane through viewport point (x, y), away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = TanHalfFov();
        var local = new Vector3((2f * viewport.X - 1f) * tan * Aspect, (2f * viewport.Y - 1f) * tan, 1f);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    /// <summary>The ray from the near plane through screen pixel <paramref name="screen"/> (lower-left origin); a z is ignored.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        return ViewportPointToRay(new Vector2(screen.X / size.X, screen.Y / size.Y));
    }

    /// <inheritdoc cref="ScreenPointToRay(Vector2)"/>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private float TanHalfFov() => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    protected override void OnEnabled()
    {
        _world ??= RenderWorld.For(Scene);
        _world.Cameras.Add(this);
    }

    protected override void OnDisabled() => _world?.Cameras.Remove(this);
}
