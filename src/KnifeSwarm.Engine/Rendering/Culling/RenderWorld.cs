using System.Runtime.CompilerServices;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Rendering.Particles;

namespace KnifeSwarm.Engine.Rendering.Culling;

/// <summary>
/// Everything a scene asks to be drawn, kept up to date by the components themselves: each joins its
/// list when enabled and leaves when disabled or destroyed. The window host reads it once per frame,
/// after <see cref="GameLoop.RunFrame"/>, with no allocation and no walk of the scene graph. One per
/// scene (<c>scene.Rendering</c>); main thread only.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Scene, RenderWorld> Worlds = new();

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<SpriteRenderer> Sprites { get; } = new();
    public RenderList<TextLabel> Labels { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<LineRenderer> Lines { get; } = new();
    public RenderList<TrailRenderer> Trails { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<DirectionalLight> Lights { get; } = new();

    private readonly List<Canvas> _canvases = new();

    /// <summary>The enabled canvases on active objects, in the order they were added to the scene.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        var index = _canvases.Count;
        while (index > 0 && _canvases[index - 1].TickOrder > canvas.TickOrder) index--;
        _canvases.Insert(index, canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Holds (<paramref name="change"/> 1) or frees (−1) room for <paramref name="renderer"/> in its list.</summary>
    internal void Reserve(Renderer renderer, int change)
    {
        switch (renderer)
        {
            case MeshRenderer: MeshRenderers.Reserve(change); break;
            case SpriteRenderer: Sprites.Reserve(change); break;
            case TextLabel: Labels.Reserve(change); break;
            case ParticleSystem: ParticleSystems.Reserve(change); break;
            case LineRenderer: Lines.Reserve(change); break;
            case TrailRenderer: Trails.Reserve(change); break;
        }
    }

    /// <summary>The render world of <paramref name="scene"/>, made on first use.</summary>
    public static RenderWorld For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Worlds.GetValue(scene, static _ => new RenderWorld());
    }

    /// <summary>The camera the scene is seen through: the enabled camera tagged "MainCamera", else the first enabled one, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras.AsSpan();
            for (var i = 0; i < cameras.Length; i++)
                if (cameras[i].SceneObject.CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Length > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The light of the scene: the first enabled directional light, or null (the host then lights with ambient only).</summary>
    public DirectionalLight? Light => Lights.Count > 0 ? Lights[0] : null;
}
