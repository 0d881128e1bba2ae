using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Gathers the scene's mesh renderers into batches of one mesh and one look each (materials that
/// look alike share, see <see cref="MaterialLooks"/>), then draws every batch with one call:
/// instanced when it holds more than one renderer. Opaque batches go
/// first, then those whose colour is see-through. Batches persist across frames, so steady state
/// allocates nothing; a batch unused for a while is dropped.
/// </summary>
internal sealed unsafe class MeshBatcher
{
    private const int UnusedFramesBeforeDrop = 600;

    private readonly Dictionary<(E.Meshes.Mesh, E.Materials.Material), Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly MaterialLooks _looks = new();
    private long _frame;

    /// <summary>Draw calls issued by the last <see cref="Draw"/> (for the benchmark and diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers left out of the last <see cref="Collect"/> as out of view (for the benchmark and diagnostics).</summary>
    public int Culled { get; private set; }

    public void Collect(E.Culling.RenderList<E.Meshes.MeshRenderer> renderers, in ViewCuller view)
    {
        Culled = 0;
        _frame++;
        var span = renderers.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            var r = span[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var materials = r.SharedMaterials;
            if (materials.IsEmpty) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var (center, radius) = ViewCuller.Sphere(mesh.Bounds, world);
            if (!view.Visible(center, radius))
            {
                Culled++;
                continue;
            }
            // raylib wants column-major matrices: the transpose of System.Numerics' row-vector ones.
            var matrix = Matrix4x4.Transpose(world);
            for (var m = 0; m < materials.Length; m++) Add(mesh, _looks.Resolve(materials[m], _frame), matrix);
        }
        if (_frame % 120 == 0) DropUnused();
        if (_frame % 600 == 0) _looks.Prune(_frame);
    }

    public void Draw(GpuCache gpu, SurfaceShader shader)
    {
        DrawCalls = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _batches.Count; i++)
            {
                var batch = _batches[i];
                if (batch.Count == 0) continue;
                var transparent = batch.Material.Color.A < 0.999f;
                if (transparent != (pass == 1)) continue;
                var mesh = gpu.Mesh(batch.Mesh);
                var main = gpu.Texture(batch.Material.MainTexture);
                var second = gpu.Texture(batch.Material.GetTexture(E.Materials.Shader.SecondTextureProperty));
                if (batch.Count == 1)
                {
                    DrawMesh(mesh, shader.Prepare(false, batch.Material, main, second), batch.Matrices[0]);
                }
                else
                {
                    fixed (Matrix4x4* matrices = batch.Matrices) DrawMeshInstanced(mesh, shader.Prepare(true, batch.Material, main, second), matrices, batch.Count);
                }
                DrawCalls++;
            }
        }
        for (var i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
    }

    private void Add(E.Meshes.Mesh mesh, E.Materials.Material material, in Matrix4x4 matrix)
    {
        if (!_byKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            _byKey.Add((mesh, material), batch);
            _batches.Add(batch);
            // Keep lower render queues first; ties keep the order of first appearance.
            for (var i = _batches.Count - 1; i > 0 && _batches[i - 1].Material.RenderQueue > material.RenderQueue; i--)
                (_batches[i - 1], _batches[i]) = (_batches[i], _batches[i - 1]);
        }
        if (batch.Count == batch.Matrices.Length) Array.Resize(ref batch.Matrices, batch.Matrices.Length * 2);
        batch.Matrices[batch.Count++] = matrix;
        batch.LastUsed = _frame;
    }

    private void DropUnused()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (_frame - batch.LastUsed <= UnusedFramesBeforeDrop) continue;
            _byKey.Remove((batch.Mesh, batch.Material));
            _batches.RemoveAt(i);
        }
    }

    private sealed class Batch(E.Meshes.Mesh mesh, E.Materials.Material material)
    {
        public readonly E.Meshes.Mesh Mesh = mesh;
        public readonly E.Materials.Material Material = material;
        public Matrix4x4[] Matrices = new Matrix4x4[4];
        public int Count;
        public long LastUsed;
    }
}
