using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>
/// The sun's shadow map: a depth-only framebuffer of <see cref="ShadowView.MapSize"/> texels a side
/// and the two depth programs (one draw, many instances) that fill it from the light's view. Owns
/// what it loads; a program or framebuffer the driver refuses is a start-up error. Needs an open window.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly RenderTexture2D _target;
    private readonly DepthProgram _plain;
    private readonly DepthProgram _instanced;

    public ShadowMap(int size = ShadowView.MapSize)
    {
        _plain = new DepthProgram(ShaderSources.DepthPlainVertex, instanced: false);
        try
        {
            _instanced = new DepthProgram(ShaderSources.DepthInstancedVertex, instanced: true);
            var id = Rlgl.LoadFramebuffer();
            if (id == 0) throw new InvalidOperationException("the shadow map's framebuffer could not be made (see the raylib log above)");
            Rlgl.EnableFramebuffer(id);
            var depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(id);
            Rlgl.DisableFramebuffer();
            // Texture mode takes its viewport from the colour texture's size; there is no colour, only depth.
            _target = new RenderTexture2D
            {
                Id = id,
                Texture = new Texture2D { Width = size, Height = size, Mipmaps = 1 },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            if (!complete)
            {
                Rlgl.UnloadFramebuffer(id);
                throw new InvalidOperationException("the shadow map's framebuffer is incomplete on this driver (see the raylib log above)");
            }
        }
        catch
        {
            _instanced?.Dispose();
            _plain.Dispose();
            throw;
        }
    }

    /// <summary>The depth texture the surface shader samples.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>Fills the map with the casters' depths as the light sees them. Call before the frame's 3D pass.</summary>
    public void Render(ShadowCasters casters, GpuCache gpu, in ShadowView view)
    {
        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        // Both faces go in: thin blades and open meshes have no back to cast with.
        Rlgl.DisableBackfaceCulling();
        casters.Draw(gpu, _plain.Material, _instanced.Material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes the depth texture attached to it.
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _instanced.Dispose();
        _plain.Dispose();
    }

    private sealed class DepthProgram : IDisposable
    {
        public DepthProgram(string vertex, bool instanced)
        {
            Shader = LoadShaderFromMemory(vertex, ShaderSources.DepthFragment);
            if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"the {(instanced ? "instanced" : "plain")} shadow depth shader failed to compile or link (see the raylib log above)");
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            var material = LoadMaterialDefault();
            material.Shader = Shader;
            Material = material;
        }

        public Shader Shader { get; }

        public Material Material { get; }

        public void Dispose()
        {
            MemFree(Material.Maps);
            UnloadShader(Shader);
        }
    }
}
