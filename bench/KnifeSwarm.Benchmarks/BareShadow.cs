/*
 * Fills a depth texture from the light's point of view and hands out the texture and the two
 * shaders needed to draw with it. The constructor builds the GPU objects and sets the lit shader's
 * uniforms once; Render then refreshes the map, which must happen before a lit pass samples it.
 * Binding Depth to LitShader is left to the caller. Construction, Render and Dispose all need
 * raylib's window, and so its OpenGL context, to be open.
 */
using System.Numerics;
using KnifeSwarm.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// The baseline's shadows, as plain raylib code draws them: a depth-only framebuffer of the same size
/// as the renderer's, every mesh drawn into it one call each from the light, then a lit shader that
/// reads it with the renderer's own filter. The light's box is worked out once, the scene being still.
/// </summary>
internal sealed class BareShadow : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up when it loads a shader and fills
    /// in at each DrawMesh, so renaming one leaves it unset.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// ShaderSources.Sunlight is spliced in at global scope and has to declare shadowOn and
    /// sunlight(), which main uses. Faces turned from the light skip the map and keep 0.45 of their
    /// colour; a fully lit one gets 0.45 + 1.0 = 1.45 times it. lightDirection points away from the
    /// light and is not normalised here, so it must arrive at unit length.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        """ + ShaderSources.Sunlight + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            if (shadowOn != 0 && diffuse > 0.0) diffuse *= sunlight(n);
            finalColor = vec4(colDiffuse.rgb * (vec3(0.45) + vec3(1.0) * diffuse), colDiffuse.a);
        }
        """;

    private readonly Shader _depthShader;
    private readonly Shader _litShader;
    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly RenderTexture2D _target;
    private readonly ShadowView _view;

    public BareShadow(ShadowView view, Vector3 lightDirection, int size = ShadowView.MapSize)
    {
        _view = view;
        _depthShader = LoadShaderFromMemory(DepthVertex, "#version 330\nvoid main() { }\n");
        _litShader = LoadShaderFromMemory(LitVertex, LitFragment);
        if (!IsShaderValid(_depthShader) || !IsShaderValid(_litShader)) throw new InvalidOperationException("the baseline's shadow shaders failed to compile");
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // BeginTextureMode takes the viewport from this texture's width and height, so they are
        // filled in although there is no colour texture.
        _target = new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = size, Height = size, Mipmaps = 1 } };
        Depth = new Texture2D { Id = _depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

        SetShaderValue(_litShader, GetShaderLocation(_litShader, "lightDirection"), lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(_litShader, GetShaderLocation(_litShader, "shadowOn"), 1, ShaderUniformDataType.Int);
        SetShaderValueMatrix(_litShader, GetShaderLocation(_litShader, "lightViewProjection"), view.ViewProjection);
        SetShaderValue(_litShader, GetShaderLocation(_litShader, "shadowTexel"), view.TexelSize, ShaderUniformDataType.Float);
        SetShaderValue(_litShader, GetShaderLocation(_litShader, "shadowMapSize"), (float)size, ShaderUniformDataType.Float);
    }

    public Shader DepthShader => _depthShader;

    public Shader LitShader => _litShader;

    public Texture2D Depth { get; }

    /// <summary>Fills the map: every mesh, one draw each, with the depth material.</summary>
    public void Render(Raylib_cs.Mesh[] meshes, Matrix4x4[] matrices, Raylib_cs.Material depthMaterial)
    {
        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        // These must follow BeginTextureMode, which loads a 2D projection of its own; DrawMesh
        // builds mvp from whatever matrices are current.
        Rlgl.SetMatrixProjection(_view.Projection);
        Rlgl.SetMatrixModelView(_view.View);
        Rlgl.EnableDepthTest();
        // With culling off, faces turned from the light write depth too. Both switches are global
        // state, so they are put back below for later drawing.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < meshes.Length; i++) DrawMesh(meshes[i], depthMaterial, matrices[i]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes the depth texture attached to it, so Depth is
        // unusable afterwards.
        Rlgl.UnloadFramebuffer(_framebuffer);
        UnloadShader(_litShader);
        UnloadShader(_depthShader);
    }
}
