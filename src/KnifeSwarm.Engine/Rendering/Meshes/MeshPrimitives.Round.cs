using System.Numerics;

namespace KnifeSwarm.Engine.Rendering.Meshes;

public static partial class MeshPrimitives
{
    /// <summary>A closed cylinder along y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A cone along y: its base of <paramref name="radius"/> at −height/2, its point at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cone") =>
        Frustum(radius, 0f, height, segments, name);

    /// <summary>A cut cone along y from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, string name = "Frustum")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var w = new MeshWriter();
        var hy = height * 0.5f;
        // The side normal leans up by the slope of the side.
        var slope = MathF.Atan2(bottomRadius - topRadius, height);
        var (sinS, cosS) = MathF.SinCos(slope);
        var side = w.Count;
        for (var j = 0; j <= segments; j++)
        {
            var (sinP, cosP) = MathF.SinCos(2 * MathF.PI * j / segments);
            var n = new Vector3(sinP * cosS, sinS, cosP * cosS);
            var u = (float)j / segments;
            w.Add(new Vector3(sinP * bottomRadius, -hy, cosP * bottomRadius), n, new Vector2(u, 0));
            w.Add(new Vector3(sinP * topRadius, hy, cosP * topRadius), n, new Vector2(u, 1));
        }
        for (var j = 0; j < segments; j++)
        {
            var a = side + j * 2;
            w.Quad(a, a + 1, a + 3, a + 2);
        }
        if (topRadius > 0f) Cap(w, topRadius, hy, Vector3.UnitY, segments);
        if (bottomRadius > 0f) Cap(w, bottomRadius, -hy, -Vector3.UnitY, segments);
        return w.Build(name);
    }

    private static void Cap(MeshWriter w, float radius, float y, Vector3 n, int segments)
    {
        var centre = w.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var ring = w.Count;
        for (var j = 0; j <= segments; j++)
        {
            var (sinP, cosP) = MathF.SinCos(2 * MathF.PI * j / segments);
            w.Add(new Vector3(sinP * radius, y, cosP * radius), n, new Vector2(0.5f + sinP * 0.5f, 0.5f + cosP * 0.5f));
        }
        for (var j = 0; j < segments; j++) w.Triangle(centre, ring + j, ring + j + 1);
    }

    /// <summary>
    /// A flat-sided prism: the convex <paramref name="outline"/> (in the xy plane, in order around it)
    /// extruded <paramref name="depth"/> along z, centred. Sharp edges: every face has its own vertices.
    /// </summary>
    public static Mesh Prism(ReadOnlySpan<Vector2> outline, float depth, string name = "Prism")
    {
        if (outline.Length < 3) throw new ArgumentException("a prism outline needs at least three corners", nameof(outline));
        var w = new MeshWriter();
        var hz = depth * 0.5f;
        var centroid = Vector2.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= outline.Length;
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));

        foreach (var z in (ReadOnlySpan<float>)[-hz, hz])
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            var centre = w.Add(new Vector3(centroid, z), n, (centroid - min) / span);
            var ring = w.Count;
            foreach (var p in outline) w.Add(new Vector3(p, z), n, (p - min) / span);
            for (var k = 0; k < outline.Length; k++) w.Triangle(centre, ring + k, ring + (k + 1) % outline.Length);
        }
        for (var k = 0; k < outline.Length; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % outline.Length];
            var edge = q - p;
            var out2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(out2, (p + q) * 0.5f - centroid) < 0f) out2 = -out2;
            var n = new Vector3(out2, 0);
            var a = w.Add(new Vector3(p, -hz), n, new Vector2(0, 0));
            var b = w.Add(new Vector3(q, -hz), n, new Vector2(1, 0));
            var c = w.Add(new Vector3(q, hz), n, new Vector2(1, 1));
            var d = w.Add(new Vector3(p, hz), n, new Vector2(0, 1));
            w.Quad(a, b, c, d);
        }
        return w.Build(name);
    }

    /// <summary>
    /// A knife blade pointing along +z: <paramref name="length"/> from its heel at z = 0 to the tip,
    /// <paramref name="width"/> tall (y) at the heel, <paramref name="thickness"/> thick (x). The spine
    /// runs straight along the top and the edge curves up to the point.
    /// </summary>
    public static Mesh Blade(float length = 1f, float width = 0.25f, float thickness = 0.03f, string name = "Blade")
    {
        // Outline in (z, y) drawn in the xy plane of the prism, then laid along +z.
        ReadOnlySpan<Vector2> outline =
        [
            new(0f, width * 0.5f),
            new(0f, -width * 0.5f),
            new(length * 0.55f, -width * 0.45f),
            new(length * 0.85f, -width * 0.2f),
            new(length, width * 0.5f),
        ];
        var prism = Prism(outline, thickness, name);
        // (x, y, z) → (z, y, x): the outline's x becomes the blade's length along +z. Mirroring is
        // undone by Transformed, which keeps the faces outward.
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);
        return prism.Transformed(swap, name);
    }
}
