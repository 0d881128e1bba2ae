using System.Numerics;
using KnifeSwarm.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Draws a frame of the active scene after the loop has run it: the meshes (batched, instanced), then
/// labels, sprites, lines, trails and particles, then the 2D screen layer, then an optional
/// screenshot. Reads the scene's <see cref="E.Culling.RenderWorld"/> only; changes nothing in it. Owns the
/// GPU resources it loads and unloads them on disposal. Needs an open window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuCache _gpu;
    private readonly SurfaceShader _shader;
    private readonly ShadowMap _shadowMap;
    private readonly MeshBatcher _batcher = new();
    private readonly ShadowCasters _casters = new();
    private readonly E.Materials.Texture _particleDot = E.Materials.Texture.SoftDot(32, "ParticleDot");

    public SceneRenderer(string fontPath)
    {
        _gpu = new GpuCache();
        try
        {
            _shader = new SurfaceShader();
            _shadowMap = new ShadowMap();
            Font = new FontAtlas(fontPath);
        }
        catch
        {
            _shadowMap?.Dispose();
            _shader?.Dispose();
            _gpu.Dispose();
            throw;
        }
    }

    public FontAtlas Font { get; }

    /// <summary>The GPU texture id of an engine texture (white for null), for the 2D layer.</summary>
    public uint TextureId(E.Materials.Texture? texture) => _gpu.Texture(texture).Id;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls => _batcher.DrawCalls;

    /// <summary>Whether the sun throws shadows (on by default; off only to measure what they cost).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls => _casters.DrawCalls;

    /// <summary>Mesh renderers of the last frame left out as out of view or too small to see.</summary>
    public int MeshesCulled => _batcher.Culled;

    /// <summary>
    /// Draws one frame. <paramref name="drawScreen"/> draws the 2D layer (UI) in raylib pixels;
    /// <paramref name="screenshotPath"/>, when set, saves the finished frame as a PNG there (an
    /// <see cref="IOException"/> when that cannot be written; the frame is still finished).
    /// </summary>
    public void DrawFrame(Scene? scene, Action<SceneRenderer>? drawScreen = null, string? screenshotPath = null)
    {
        _gpu.BeginFrame();
        BeginDrawing();
        var world = scene is { IsUnloaded: false } ? E.Culling.RenderWorld.For(scene) : null;
        var camera = world?.MainCamera;
        if (world is not null && camera is not null) DrawShadows(world, camera);
        ClearBackground(SurfaceShader.ToRaylib(camera?.ClearColor ?? E.Color.Black));
        if (world is not null && camera is not null) DrawWorld(world, camera);
        drawScreen?.Invoke(this);
        try
        {
            if (screenshotPath is not null) Screenshot.Save(screenshotPath);
        }
        finally
        {
            // A screenshot that cannot be written must not leave the frame open.
            EndDrawing();
        }
    }

    /// <summary>The sun's depth pass, into its own framebuffer, before the screen is cleared.</summary>
    private void DrawShadows(E.Culling.RenderWorld world, E.Cameras.Camera camera)
    {
        var light = world.Light;
        if (!Shadows || light is null || light.Intensity <= 0f)
        {
            _shader.ClearShadow();
            return;
        }
        var view = new ShadowView(camera, GetScreenWidth(), GetScreenHeight(), light.Direction);
        _casters.Collect(world.MeshRenderers, view);
        _shadowMap.Render(_casters, _gpu, view);
        _shader.SetShadow(view, _shadowMap.Depth);
    }

    private void DrawWorld(E.Culling.RenderWorld world, E.Cameras.Camera camera)
    {
        var view = new ViewCuller(camera, GetScreenWidth(), GetScreenHeight());
        _batcher.Collect(world.MeshRenderers, view);
        var light = world.Light;
        if (light is not null)
        {
            var c = light.Color;
            _shader.SetLight(light.Direction, new Vector3(c.R, c.G, c.B) * light.Intensity, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        }
        else
        {
            _shader.SetLight(-Vector3.UnitY, Vector3.Zero, Vector3.One);
        }

        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Projection(camera, GetScreenWidth(), GetScreenHeight()));
        // The mirrored projection turns every triangle's winding around, so the faces to cull flip too.
        Rlgl.SetCullFace(CullFront);

        _batcher.Draw(_gpu, _shader);

        // Quads with see-through texels test depth but do not write it, so their clear corners hide
        // nothing behind them; the labels go last so that effects do not wash over the numbers.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSprites(world, right, up);
        DrawRibbons(world, eye);
        DrawParticles(world, right, up);
        DrawLabels(world, right, up, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// The camera's projection in raylib's layout, with x mirrored: raylib's view is right-handed, the
    /// engine's world left-handed, and this one flip puts world +x on the right of the screen.
    /// </summary>
    public static Matrix4x4 Projection(E.Cameras.Camera camera, int width, int height)
    {
        double near = camera.NearClip;
        double top = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
        double right = top * width / Math.Max(1, height);
        var projection = Raymath.MatrixFrustum(-right, right, -top, top, near, camera.FarClip);
        projection.M11 = -projection.M11;
        return projection;
    }

    private void DrawLabels(E.Culling.RenderWorld world, Vector3 cameraRight, Vector3 cameraUp, in ViewCuller view)
    {
        var labels = world.Labels.AsSpan();
        for (var i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var color = label.Color;
            if (label.SharedMaterial is { } material) color *= material.Color;
            if (color.A <= 0f) continue;
            var t = label.Transform;
            var size = label.FontSize * t.LossyScale.Y;
            // A line of text is about half its height wide a character, whatever its alignment around the position.
            if (!view.Visible(t.Position, size * (1f + label.Text.Length), ViewCuller.SmallestText, size)) continue;
            var layout = Font.Layout(label);
            var (right, up) = label.Facing == E.Labels.LabelFacing.Camera ? (cameraRight, cameraUp) : (t.Right, t.Up);
            if (label.Outline.A > 0f)
            {
                // The rim: the text eight times, a twentieth of its height off in each direction, behind the text itself.
                var rim = SurfaceShader.ToRaylib(label.Outline);
                var step = size * 0.05f;
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    // A touch further from the eye too (right × up points away in this left-handed world), so the text wins the depth test.
                    var offset = (right * cos + up * sin) * step + Vector3.Cross(right, up) * (step * 0.2f);
                    Font.DrawWorld(label.Text, layout, t.Position + offset, right, up, size, label.Alignment, rim);
                }
            }
            Font.DrawWorld(label.Text, layout, t.Position, right, up, size, label.Alignment, SurfaceShader.ToRaylib(color));
        }
    }

    private void DrawSprites(E.Culling.RenderWorld world, Vector3 right, Vector3 up)
    {
        var sprites = world.Sprites.AsSpan();
        for (var i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var color = s.Color;
            if (s.SharedMaterial is { } material) color *= material.Color;
            if (color.A <= 0f) continue;
            var scale = s.Transform.LossyScale;
            var texture = _gpu.Texture(s.Texture ?? s.SharedMaterial?.MainTexture);
            QuadDrawer.Billboard(texture.Id, s.Transform.Position, s.Size * new Vector2(scale.X, scale.Y), right, up, SurfaceShader.ToRaylib(color));
        }
    }

    private void DrawRibbons(E.Culling.RenderWorld world, Vector3 eye)
    {
        var white = _gpu.White.Id;
        var lines = world.Lines.AsSpan();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var n = line.PositionCount;
            var tint = line.SharedMaterial?.Color ?? E.Color.White;
            for (var k = 0; k + 1 < n; k++)
            {
                var t0 = (float)k / (n - 1);
                var t1 = (float)(k + 1) / (n - 1);
                QuadDrawer.RibbonSegment(white, eye, line.GetWorldPosition(k), line.GetWorldPosition(k + 1),
                    Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f, Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f,
                    E.Color.Lerp(line.StartColor, line.EndColor, t0) * tint, E.Color.Lerp(line.StartColor, line.EndColor, t1) * tint);
            }
        }

        var trails = world.Trails.AsSpan();
        for (var i = 0; i < trails.Length; i++)
        {
            var trail = trails[i];
            var n = trail.PointCount;
            if (n == 0) continue;
            var tint = trail.SharedMaterial?.Color ?? E.Color.White;
            // The newest sample lags the object by up to a frame; the head is the object itself.
            var head = trail.Transform.Position;
            var previous = head;
            var previousAge = 0f;
            for (var k = n - 1; k >= 0; k--)
            {
                var point = trail.GetPoint(k);
                var age = trail.GetPointAge(k);
                QuadDrawer.RibbonSegment(white, eye, previous, point,
                    Lerp(trail.StartWidth, trail.EndWidth, previousAge) * 0.5f, Lerp(trail.StartWidth, trail.EndWidth, age) * 0.5f,
                    E.Color.Lerp(trail.StartColor, trail.EndColor, previousAge) * tint, E.Color.Lerp(trail.StartColor, trail.EndColor, age) * tint);
                previous = point;
                previousAge = age;
            }
        }
    }

    private void DrawParticles(E.Culling.RenderWorld world, Vector3 right, Vector3 up)
    {
        var systems = world.ParticleSystems.AsSpan();
        for (var i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            var particles = system.Particles;
            if (particles.IsEmpty) continue;
            var texture = _gpu.Texture(system.SharedMaterial?.MainTexture ?? _particleDot).Id;
            var tint = system.SharedMaterial?.Color ?? E.Color.White;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var size = system.SizeOf(p);
                QuadDrawer.Billboard(texture, p.Position, new Vector2(size, size), right, up, SurfaceShader.ToRaylib(system.ColorOf(p) * tint));
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Dispose()
    {
        Font.Dispose();
        _shadowMap.Dispose();
        _shader.Dispose();
        _gpu.Dispose();
    }
}
