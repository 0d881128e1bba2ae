using System.Numerics;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Decides, for a bounding sphere in world units, whether it can show in this frame's view: inside
/// the camera's frustum (between the clip planes, within the four sides) and at least a pixel
/// across on screen. A long level then costs the renderer what the camera sees, not what the track
/// holds. Made once per frame from the camera and the screen's size; allocates nothing.
/// </summary>
internal readonly struct ViewCuller
{
    /// <summary>Meshes smaller than this on screen, in pixels across, are not drawn.</summary>
    public const float SmallestMesh = 1f;

    /// <summary>Labels whose letters are shorter than this on screen, in pixels, are not drawn: nobody reads them.</summary>
    public const float SmallestText = 2f;

    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _near;
    private readonly float _far;
    private readonly float _cosV, _sinV, _cosH, _sinH;
    // Screen pixels per world unit at a distance of one unit: a sphere of radius r at depth z spans 2r·this/z.
    private readonly float _pixelsPerUnit;

    public ViewCuller(E.Cameras.Camera camera, int width, int height)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _near = camera.NearClip;
        _far = camera.FarClip;
        var halfV = camera.FieldOfView * MathF.PI / 360f;
        var tanV = MathF.Tan(halfV);
        var halfH = MathF.Atan(tanV * width / Math.Max(1, height));
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
        _pixelsPerUnit = height / (2f * tanV);
    }

    /// <summary>Whether a sphere can show, <paramref name="size"/> world units of it (its diameter by default) at least <paramref name="smallestPixels"/> on screen.</summary>
    public bool Visible(Vector3 center, float radius, float smallestPixels = SmallestMesh, float size = -1f)
    {
        var v = center - _eye;
        var z = Vector3.Dot(v, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        var x = Vector3.Dot(v, _right);
        var y = Vector3.Dot(v, _up);
        // Signed distances outside each side plane of the frustum.
        if (y * _cosV - z * _sinV > radius || -y * _cosV - z * _sinV > radius) return false;
        if (x * _cosH - z * _sinH > radius || -x * _cosH - z * _sinH > radius) return false;
        if (size < 0f) size = 2f * radius;
        return z <= radius || size * _pixelsPerUnit >= smallestPixels * z;
    }

    /// <summary>The bounding sphere of <paramref name="local"/> bounds under <paramref name="localToWorld"/>.</summary>
    public static (Vector3 Center, float Radius) Sphere(in E.Culling.Bounds local, in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(local.Center, localToWorld);
        var e = local.Extents;
        // The longest image of a unit axis bounds the scale in any direction.
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        return (center, new Vector3(e.X * sx, e.Y * sy, e.Z * sz).Length());
    }
}
