/*
 * Draws a RenderBenchScene through direct raylib calls. The constructor reads the scene once into
 * arrays, so later changes to it don't show, and DrawFrame only walks those arrays: shadow map,
 * meshes, billboards, then text. The window must be open before construction, which loads GPU
 * resources, and must stay open until Dispose has released them.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// The benchmark's baseline: the same scene as plain raylib code would draw it, from arrays made once:
/// the sun's shadow map filled with one DrawMesh per object (see <see cref="BareShadow"/>), then one
/// DrawMesh per object with a lit shadow-reading material tinted per object, labels as 2D text at
/// their projected points, particles as billboards. No mirroring, no batching, no culling.
/// </summary>
internal sealed class BareScene : IDisposable
{
    private readonly GpuCache _gpu = new();
    /// <summary>
    /// Index i means the same renderer in _meshes, _colors and _matrices.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Raylib_cs.Color[] _colors;
    private readonly Matrix4x4[] _matrices;
    private readonly Vector3[] _labelPositions;
    private readonly string[] _labelTexts;
    private readonly Vector3[] _particles;
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly BareShadow _shadow;
    private readonly Font _font;
    private readonly Texture2D _dot;
    private readonly Camera3D _camera;

    public BareScene(RenderBenchScene scene, string fontPath)
    {
        var world = scene.Scene.Rendering;
        var renderers = world.MeshRenderers.AsSpan();
        _meshes = new Raylib_cs.Mesh[renderers.Length];
        _colors = new Raylib_cs.Color[renderers.Length];
        _matrices = new Matrix4x4[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            _meshes[i] = _gpu.Mesh(renderers[i].Mesh!);
            _colors[i] = SurfaceShader.ToRaylib(renderers[i].SharedMaterial!.Color);
            // System.Numerics keeps translation in the last row, raylib in the last column;
            // untransposed, objects would lose their places.
            _matrices[i] = Matrix4x4.Transpose(renderers[i].Transform.LocalToWorldMatrix);
        }
        var labels = world.Labels.AsSpan();
        _labelPositions = new Vector3[labels.Length];
        _labelTexts = new string[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            _labelPositions[i] = labels[i].Transform.Position;
            _labelTexts[i] = labels[i].Text;
        }
        _particles = world.ParticleSystems[0].Particles.ToArray().Select(p => p.Position).ToArray();
        var light = world.Light!.Direction;
        // 540 × 960 is the size of the window the benchmark and the probe open.
        _shadow = new BareShadow(new ShadowView(scene.Camera, 540, 960, light), light);
        _material = LoadMaterialDefault();
        RawMaterial.SetShader(_material, _shadow.LitShader);
        // The normal-map slot carries the shadow depth, so DrawMesh binds it along with the
        // material's other maps.
        RawMaterial.SetMap(_material, MaterialMapIndex.Normal, _shadow.Depth);
        _depthMaterial = LoadMaterialDefault();
        RawMaterial.SetShader(_depthMaterial, _shadow.DepthShader);
        // Codepoints 32 to 126 are 95 glyphs, and 0xF7 is the ÷ of the labels, hence the count of
        // 96.
        _font = LoadFontEx(fontPath, FontAtlas.BaseSize, [.. Enumerable.Range(32, 95), 0xF7], 96);
        _dot = _gpu.Texture(E.Materials.Texture.SoftDot(32));
        var cam = scene.Camera.Transform;
        // Camera3D takes a point to look at, not a direction, so forward is added to the position.
        _camera = new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, scene.Camera.FieldOfView, CameraProjection.Perspective);
    }

    public void DrawFrame()
    {
        BeginDrawing();
        _shadow.Render(_meshes, _matrices, _depthMaterial);
        ClearBackground(Raylib_cs.Color.SkyBlue);
        BeginMode3D(_camera);
        for (var i = 0; i < _meshes.Length; i++)
        {
            // One material serves all the objects, so its tint must be set just before each draw.
            RawMaterial.SetDiffuse(_material, _colors[i]);
            DrawMesh(_meshes[i], _material, _matrices[i]);
        }
        for (var i = 0; i < _particles.Length; i++) DrawBillboard(_camera, _dot, _particles[i], 0.2f, Raylib_cs.Color.Red);
        EndMode3D();
        // GetWorldToScreen gives pixels, so the text is drawn after the 3D mode has ended.
        for (var i = 0; i < _labelPositions.Length; i++)
        {
            var at = GetWorldToScreen(_labelPositions[i], _camera);
            DrawTextEx(_font, _labelTexts[i], at, 28f, 0f, Raylib_cs.Color.White);
        }
        EndDrawing();
    }

    public void Dispose()
    {
        UnloadFont(_font);
        RawMaterial.Free(_material);
        RawMaterial.Free(_depthMaterial);
        _shadow.Dispose();
        _gpu.Dispose();
    }
}
