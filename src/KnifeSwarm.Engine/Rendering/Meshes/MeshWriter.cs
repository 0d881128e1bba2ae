using System.Numerics;

namespace KnifeSwarm.Engine.Rendering.Meshes;

/// <summary>Collects vertices and triangles while a primitive is built; load-time only.</summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int Count => _vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound so that it faces the way its vertex normals point: each builder then
    /// only has to get its normals right and the winding follows.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (face.LengthSquared() < 1e-14f) return; // collapsed corners at a pole draw nothing
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
        return mesh;
    }
}
