using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures: uploaded on first draw, uploaded again when their
/// version changes, unloaded when unused for a while and all at disposal. Lookups allocate nothing.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    // About ten seconds at the frame rate we aim for: long enough that a hidden object keeps its buffers.
    private const int UnusedFramesBeforeUnload = 2400;

    // rlgl's names for the magnification filter and GL_NEAREST.
    private const int TextureMagFilter = 0x2800;
    private const int Nearest = 0x2600;

    private readonly Dictionary<E.Meshes.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<E.Materials.Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<E.Meshes.Mesh> _staleMeshes = new();
    private readonly List<E.Materials.Texture> _staleTextures = new();
    private long _frame;

    public GpuCache()
    {
        White = Texture(E.Materials.Texture.White);
    }

    /// <summary>The white texture that stands in for a missing one.</summary>
    public Texture2D White { get; }

    /// <summary>Call once per frame before drawing; every few seconds it unloads what has not been drawn for a long time.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsed > UnusedFramesBeforeUnload) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach (var (texture, gpu) in _textures)
            if (_frame - gpu.LastUsed > UnusedFramesBeforeUnload && !ReferenceEquals(texture, E.Materials.Texture.White)) _staleTextures.Add(texture);
        foreach (var texture in _staleTextures)
        {
            UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
        _staleTextures.Clear();
    }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, current with its version.</summary>
    public Mesh Mesh(E.Meshes.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsed = _frame;
            return gpu.Mesh;
        }
        if (gpu is not null) UnloadMesh(gpu.Mesh);
        var uploaded = Upload(mesh);
        _meshes[mesh] = new GpuMesh { Mesh = uploaded, Version = mesh.Version, LastUsed = _frame };
        return uploaded;
    }

    /// <summary>The GPU texture of <paramref name="texture"/> (white for null), current with its version.</summary>
    public Texture2D Texture(E.Materials.Texture? texture)
    {
        texture ??= E.Materials.Texture.White;
        if (_textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsed = _frame;
            if (gpu.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) UpdateTexture(gpu.Texture, pixels);
                if (gpu.Texture.Mipmaps > 1) GenTextureMipmaps(ref gpu.Texture);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = LoadTextureFromImage(image);
        }
        // A picture that wrapped would bleed its far edge into a soft edge: a line along a gradient's top.
        SetTextureWrap(uploaded, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        if (texture.Width > 1 || texture.Height > 1)
        {
            // Mipmaps keep stripes on distant track from shimmering; a pixel-art texture stays sharp up close.
            GenTextureMipmaps(ref uploaded);
            SetTextureFilter(uploaded, TextureFilter.Trilinear);
            if (!texture.Smooth) Rlgl.TextureParameters(uploaded.Id, TextureMagFilter, Nearest);
        }
        else
        {
            SetTextureFilter(uploaded, TextureFilter.Point);
        }
        _textures[texture] = new GpuTexture { Texture = uploaded, Version = texture.Version, LastUsed = _frame };
        return uploaded;
    }

    private static Mesh Upload(E.Meshes.Mesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        if (!source.Colors.IsEmpty)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < colors.Length; i++) colors[i] = SurfaceShader.ToRaylib(source.Colors[i]);
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) UnloadMesh(gpu.Mesh);
        foreach (var gpu in _textures.Values) UnloadTexture(gpu.Texture);
        _meshes.Clear();
        _textures.Clear();
    }

    private sealed class GpuMesh
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsed;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
