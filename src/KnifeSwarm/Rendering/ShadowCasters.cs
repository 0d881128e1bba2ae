using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Gathers what throws a shadow this frame into one batch per mesh (the depth pass ignores looks),
/// and draws each batch with one call, instanced when it holds more than one renderer. A renderer
/// casts when one of its materials is opaque and lit: see-through gate panels, glows and labels
/// throw nothing. Casters out of the camera's view still count when their shadow can reach it.
/// Batches persist across frames, so steady state allocates nothing.
/// </summary>
internal sealed unsafe class ShadowCasters
{
    private const int UnusedFramesBeforeDrop = 600;

    private readonly Dictionary<E.Meshes.Mesh, Batch> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = new();
    private long _frame;

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers collected by the last <see cref="Collect"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Whether a material makes its renderer throw a shadow.</summary>
    public static bool Casts(E.Materials.Material material) =>
        material.Color.A >= 0.999f && SurfaceShader.ModeOf(material.Shader) != SurfaceShader.UnlitMode;

    public void Collect(E.Culling.RenderList<E.Meshes.MeshRenderer> renderers, in ShadowView view)
    {
        Count = 0;
        _frame++;
        for (var i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        var span = renderers.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            var r = span[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || !AnyCasts(r.SharedMaterials)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var (center, radius) = ViewCuller.Sphere(mesh.Bounds, world);
            if (!view.Casts(center, radius)) continue;
            Add(mesh, Matrix4x4.Transpose(world));
            Count++;
        }
        if (_frame % 120 == 0) DropUnused();
    }

    /// <summary>Draws every batch into the bound depth target with the given depth-only materials.</summary>
    public void Draw(GpuCache gpu, Raylib_cs.Material plain, Raylib_cs.Material instanced)
    {
        DrawCalls = 0;
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0) continue;
            var mesh = gpu.Mesh(batch.Mesh);
            if (batch.Count == 1) DrawMesh(mesh, plain, batch.Matrices[0]);
            else
                fixed (Matrix4x4* matrices = batch.Matrices) DrawMeshInstanced(mesh, instanced, matrices, batch.Count);
            DrawCalls++;
        }
    }

    private static bool AnyCasts(ReadOnlySpan<E.Materials.Material> materials)
    {
        for (var m = 0; m < materials.Length; m++)
            if (Casts(materials[m])) return true;
        return false;
    }

    private void Add(E.Meshes.Mesh mesh, in Matrix4x4 matrix)
    {
        if (!_byMesh.TryGetValue(mesh, out var batch))
        {
            batch = new Batch(mesh);
            _byMesh.Add(mesh, batch);
            _batches.Add(batch);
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
            _byMesh.Remove(batch.Mesh);
            _batches.RemoveAt(i);
        }
    }

    private sealed class Batch(E.Meshes.Mesh mesh)
    {
        public readonly E.Meshes.Mesh Mesh = mesh;
        public Matrix4x4[] Matrices = new Matrix4x4[4];
        public int Count;
        public long LastUsed;
    }
}
