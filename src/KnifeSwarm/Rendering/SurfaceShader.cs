using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// The surface shader of every mesh, in two GPU programs (one draw, or many instances), and the
/// raylib materials that carry its textures and colour. Owns what it loads; a program that fails to
/// compile or link is a start-up error.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Program _plain;
    private readonly Program _instanced;

    public SurfaceShader()
    {
        // If the second program fails, the constructor throws and no caller ever gets an object to
        // dispose, so the first program is released here before the exception goes on.
        _plain = new Program(ShaderSources.PlainVertex, instanced: false);
        try
        {
            _instanced = new Program(ShaderSources.InstancedVertex, instanced: true);
        }
        catch
        {
            _plain.Dispose();
            throw;
        }
    }

    public Material PlainMaterial => _plain.Material;

    public Material InstancedMaterial => _instanced.Material;

    /// <summary>The fragment program's mode that skips lighting (and shadows).</summary>
    public const int UnlitMode = 3;

    /// <summary>The mode of the fragment program that draws an engine shader.</summary>
    public static int ModeOf(E.Materials.Shader shader)
    {
        if (ReferenceEquals(shader, E.Materials.Shader.Damage)) return 1;
        if (ReferenceEquals(shader, E.Materials.Shader.GreyFade)) return 2;
        if (ReferenceEquals(shader, E.Materials.Shader.Unlit)) return UnlitMode;
        return 0;
    }

    /// <summary>Sets the scene's light on both programs; once a frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        _plain.SetLight(direction, color, ambient);
        _instanced.SetLight(direction, color, ambient);
    }

    /// <summary>Lets both programs darken what the sun's shadow map hides; once a frame, after the map is drawn.</summary>
    public void SetShadow(in ShadowView view, Texture2D depth)
    {
        _plain.SetShadow(true, view.ViewProjection, view.TexelSize, depth);
        _instanced.SetShadow(true, view.ViewProjection, view.TexelSize, depth);
    }

    /// <summary>Draws this frame without shadows (no light, or no map).</summary>
    public void ClearShadow()
    {
        _plain.SetShadow(false, Matrix4x4.Identity, 0f, default);
        _instanced.SetShadow(false, Matrix4x4.Identity, 0f, default);
    }

    /// <summary>Prepares a program for the draws of one material: textures, colour, mode and blends.</summary>
    public Material Prepare(bool instanced, E.Materials.Material material, Texture2D main, Texture2D second)
    {
        var program = instanced ? _instanced : _plain;
        program.Apply(material, main, second);
        return program.Material;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _instanced?.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _mode;
        private readonly int _blend;
        private readonly int _stages;
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _lightViewProjection;
        private readonly int _shadowOn;
        private readonly int _shadowTexel;
        private readonly int _shadowMapSize;
        /// <summary>
        /// These starting values equal no real setting: ModeOf never returns -1, and NaN differs
        /// from everything, itself included. The first Apply therefore uploads all three uniforms.
        /// </summary>
        private int _lastMode = -1;
        private float _lastBlend = float.NaN;
        private Vector3 _lastStages = new(float.NaN);

        public Program(string vertex, bool instanced)
        {
            Shader = LoadShaderFromMemory(vertex, ShaderSources.Fragment);
            if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"the {(instanced ? "instanced" : "plain")} surface shader failed to compile or link (see the raylib log above)");
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            _mode = GetShaderLocation(Shader, "mode");
            _blend = GetShaderLocation(Shader, "blend");
            _stages = GetShaderLocation(Shader, "stages");
            _lightDirection = GetShaderLocation(Shader, "lightDirection");
            _lightColor = GetShaderLocation(Shader, "lightColor");
            _ambient = GetShaderLocation(Shader, "ambientColor");
            _lightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
            _shadowOn = GetShaderLocation(Shader, "shadowOn");
            _shadowTexel = GetShaderLocation(Shader, "shadowTexel");
            _shadowMapSize = GetShaderLocation(Shader, "shadowMapSize");
            var material = LoadMaterialDefault();
            material.Shader = Shader;
            Material = material;
        }

        public Shader Shader { get; }

        public Material Material { get; }

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetShadow(bool on, Matrix4x4 lightViewProjection, float texel, Texture2D depth)
        {
            SetShaderValue(Shader, _shadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
            SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
            SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
            SetShaderValue(Shader, _shadowMapSize, (float)depth.Width, ShaderUniformDataType.Float);
            // The third map goes to "texture2"; raylib binds it with the others at every draw, and skips it at id 0.
            Material.Maps[(int)MaterialMapIndex.Normal].Texture = depth;
        }

        public void Apply(E.Materials.Material material, Texture2D main, Texture2D second)
        {
            var maps = Material.Maps;
            maps[(int)MaterialMapIndex.Diffuse].Texture = main;
            maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(material.Color);
            maps[(int)MaterialMapIndex.Specular].Texture = second;
            var mode = ModeOf(material.Shader);
            if (mode != _lastMode)
            {
                SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Int);
                _lastMode = mode;
            }
            var blend = material.GetFloat(E.Materials.Shader.BlendProperty);
            if (blend != _lastBlend)
            {
                SetShaderValue(Shader, _blend, blend, ShaderUniformDataType.Float);
                _lastBlend = blend;
            }
            var stages = mode == 1
                ? new Vector3(material.GetFloat(E.Materials.Shader.Stage1Property), material.GetFloat(E.Materials.Shader.Stage2Property), material.GetFloat(E.Materials.Shader.Stage3Property))
                : Vector3.Zero;
            if (stages != _lastStages)
            {
                SetShaderValue(Shader, _stages, stages, ShaderUniformDataType.Vec3);
                _lastStages = stages;
            }
        }

        public void Dispose()
        {
            // The maps were allocated by LoadMaterialDefault; the textures in them belong to the GPU cache.
            MemFree(Material.Maps);
            UnloadShader(Shader);
        }
    }

    public static Raylib_cs.Color ToRaylib(E.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
