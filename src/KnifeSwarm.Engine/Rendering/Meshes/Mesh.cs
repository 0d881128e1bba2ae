using System.Numerics;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Meshes;

/// <summary>
/// Triangle geometry in local space: positions, normals, texture coordinates, optional vertex colours
/// and 16-bit triangle indices (at most 65,535 vertices). Triangles wind counter-clockwise seen from
/// the side their normal points to. Every edit bumps <see cref="Version"/> so the window host uploads
/// the mesh again before its next draw; build meshes at load time, not per frame. Main thread only.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private ushort[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Incremented by every edit; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>The local-space box around the vertices, recomputed on every edit.</summary>
    public Bounds Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours, or empty when the mesh has none (drawn as white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Replaces the whole geometry. Normals and uvs must match the vertex count (empty normals are
    /// computed from the faces, empty uvs become zero); colours are optional. Indices come in threes
    /// and must point at vertices.
    /// </summary>
    public void SetGeometry(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, ReadOnlySpan<Color> colors = default)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"mesh \"{Name}\" has {vertices.Length} vertices; at most {MaxVertices} fit 16-bit indices", nameof(vertices));
        if (!normals.IsEmpty && normals.Length != vertices.Length) throw new ArgumentException($"mesh \"{Name}\": {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (!uvs.IsEmpty && uvs.Length != vertices.Length) throw new ArgumentException($"mesh \"{Name}\": {uvs.Length} uvs for {vertices.Length} vertices", nameof(uvs));
        if (!colors.IsEmpty && colors.Length != vertices.Length) throw new ArgumentException($"mesh \"{Name}\": {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh \"{Name}\": {indices.Length} indices is not a whole number of triangles", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
            if (indices[i] >= vertices.Length) throw new ArgumentException($"mesh \"{Name}\": index {indices[i]} at {i} is past the {vertices.Length} vertices", nameof(indices));

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        _uvs = uvs.IsEmpty ? new Vector2[vertices.Length] : uvs.ToArray();
        _colors = colors.IsEmpty ? null : colors.ToArray();
        _normals = normals.IsEmpty ? ComputeNormals(_vertices, _indices) : normals.ToArray();
        Bounds = Bounds.Of(_vertices);
        Version++;
    }

    /// <summary>Gives every vertex the same colour (tints a mesh built in code without a texture).</summary>
    public void SetColor(Color color)
    {
        _colors = new Color[_vertices.Length];
        Array.Fill(_colors, color);
        Version++;
    }

    /// <summary>A copy of this mesh with every vertex moved by <paramref name="matrix"/> (normals follow its rotation).</summary>
    public Mesh Transformed(Matrix4x4 matrix, string? name = null)
    {
        var result = new Mesh(name ?? Name);
        var vertices = new Vector3[_vertices.Length];
        var normals = new Vector3[_normals.Length];
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = matrix.GetDeterminant() < 0f;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(_vertices[i], matrix);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], normalMatrix));
        }
        var indices = (ushort[])_indices.Clone();
        // A mirroring matrix turns the winding inside out; swap two corners to keep the faces outward.
        if (mirrored)
            for (var i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        result.SetGeometry(vertices, normals, _uvs, indices, _colors);
        return result;
    }

    /// <summary>One mesh of several, each placed by its matrix; used to build models from primitives once at load time.</summary>
    public static Mesh Combine(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        var vertexTotal = 0;
        var indexTotal = 0;
        var anyColors = false;
        foreach (var (mesh, _) in parts)
        {
            vertexTotal += mesh.VertexCount;
            indexTotal += mesh._indices.Length;
            anyColors |= mesh._colors is not null;
        }
        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = anyColors ? new Color[vertexTotal] : null;
        var indices = new ushort[indexTotal];
        var v = 0;
        var n = 0;
        foreach (var (mesh, transform) in parts)
        {
            var placed = transform.IsIdentity ? mesh : mesh.Transformed(transform);
            placed._vertices.CopyTo(vertices, v);
            placed._normals.CopyTo(normals, v);
            placed._uvs.CopyTo(uvs, v);
            if (colors is not null)
            {
                if (placed._colors is null) Array.Fill(colors, Color.White, v, placed.VertexCount);
                else placed._colors.CopyTo(colors, v);
            }
            for (var i = 0; i < placed._indices.Length; i++) indices[n + i] = (ushort)(placed._indices[i] + v);
            v += placed.VertexCount;
            n += placed._indices.Length;
        }
        var result = new Mesh(name);
        result.SetGeometry(vertices, normals, uvs, indices, colors);
        return result;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, ushort[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var face = Vector3.Cross(vertices[indices[i + 1]] - a, vertices[indices[i + 2]] - a);
            normals[indices[i]] += face;
            normals[indices[i + 1]] += face;
            normals[indices[i + 2]] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        return normals;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
