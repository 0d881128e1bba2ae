using System.Numerics;

namespace KnifeSwarm.Engine.Rendering.Meshes;

/// <summary>
/// Meshes built in code, centred on the origin, in world units. Each call builds a new mesh: make
/// them once at load time and share them between renderers (shared meshes are drawn instanced).
/// </summary>
public static partial class MeshPrimitives
{
    /// <summary>A box of the given size with flat faces (24 vertices) and one 0–1 uv square per face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Face(w, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(w, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(w, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(w, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(w, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(w, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return w.Build(name);

        static void Face(MeshWriter w, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
        {
            var c = n * half;
            var du = u * half;
            var dv = v * half;
            var a = w.Add(c - du - dv, n, new Vector2(0, 0));
            var b = w.Add(c + du - dv, n, new Vector2(1, 0));
            var d = w.Add(c + du + dv, n, new Vector2(1, 1));
            var e = w.Add(c - du + dv, n, new Vector2(0, 1));
            w.Quad(a, b, d, e);
        }
    }

    /// <summary>A unit cube (1 × 1 × 1).</summary>
    public static Mesh Cube(string name = "Cube") => Box(Vector3.One, name);

    /// <summary>A flat rectangle in the xz plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var w = new MeshWriter();
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        var a = w.Add(new Vector3(-hx, 0, -hz), Vector3.UnitY, new Vector2(0, 0));
        var b = w.Add(new Vector3(hx, 0, -hz), Vector3.UnitY, new Vector2(1, 0));
        var c = w.Add(new Vector3(hx, 0, hz), Vector3.UnitY, new Vector2(1, 1));
        var d = w.Add(new Vector3(-hx, 0, hz), Vector3.UnitY, new Vector2(0, 1));
        w.Quad(a, b, c, d);
        return w.Build(name);
    }

    /// <summary>A rectangle in the xy plane facing −z (towards a camera that looks along +z at it); uv (0, 0) at its lower left.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var w = new MeshWriter();
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        var n = -Vector3.UnitZ;
        var a = w.Add(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        var b = w.Add(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        var c = w.Add(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        var d = w.Add(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        w.Quad(a, b, c, d);
        return w.Build(name);
    }

    /// <summary>A UV sphere; <paramref name="segments"/> around (at least 3), <paramref name="rings"/> from pole to pole (at least 2).</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12, string name = "Sphere")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var w = new MeshWriter();
        var rows = new float[rings + 1];
        var offsets = new float[rings + 1];
        for (var i = 0; i <= rings; i++) rows[i] = -MathF.PI / 2 + MathF.PI * i / rings;
        Lathe(w, radius, segments, rows, offsets);
        return w.Build(name);
    }

    /// <summary>A capsule along y: total <paramref name="height"/> including both round caps (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6, string name = "Capsule")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        var w = new MeshWriter();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new float[2 * (capRings + 1)];
        var offsets = new float[rows.Length];
        for (var i = 0; i <= capRings; i++)
        {
            rows[i] = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            offsets[i] = -half;
            rows[capRings + 1 + i] = MathF.PI / 2 * i / capRings;
            offsets[capRings + 1 + i] = half;
        }
        Lathe(w, radius, segments, rows, offsets);
        return w.Build(name);
    }

    /// <summary>Rows of a sphere of latitudes <paramref name="rows"/> (radians, bottom up), each row shifted up by its offset.</summary>
    private static void Lathe(MeshWriter w, float radius, int segments, float[] rows, float[] offsets)
    {
        var first = w.Count;
        for (var i = 0; i < rows.Length; i++)
        {
            var (sinT, cosT) = MathF.SinCos(rows[i]);
            for (var j = 0; j <= segments; j++)
            {
                var (sinP, cosP) = MathF.SinCos(2 * MathF.PI * j / segments);
                var n = new Vector3(cosT * sinP, sinT, cosT * cosP);
                w.Add(n * radius + new Vector3(0, offsets[i], 0), n, new Vector2((float)j / segments, (float)i / (rows.Length - 1)));
            }
        }
        var stride = segments + 1;
        for (var i = 0; i < rows.Length - 1; i++)
        for (var j = 0; j < segments; j++)
        {
            var a = first + i * stride + j;
            w.Quad(a, a + stride, a + stride + 1, a + 1);
        }
    }
}
