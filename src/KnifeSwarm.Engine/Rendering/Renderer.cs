using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Culling;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>
/// Base of the components that draw something. A renderer is drawn while it is enabled on an active
/// object: it joins its scene's <see cref="RenderWorld"/> when enabled and leaves when disabled or
/// destroyed. Its materials are shared (<see cref="SharedMaterial"/>) until code asks for
/// <see cref="Material"/>, which gives the renderer its own copy once and keeps it.
/// Lifecycle as any component: wake → enabled (joins) → frame ticks where a kind simulates → disabled (leaves) → destroyed.
/// </summary>
public abstract class Renderer : Component, IRenderListMember
{
    private Material[] _materials = [];
    private Material?[] _instances = [];
    private int _listIndex = -1;
    private RenderWorld? _world;

    int IRenderListMember.RenderListIndex
    {
        get => _listIndex;
        set => _listIndex = value;
    }

    /// <summary>The first material, shared with whoever else uses it; setting it replaces the whole list by this one material.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            // Swapping the one material (a gate dressed good or bad) reuses the arrays.
            if (value is not null && _materials.Length == 1)
            {
                _materials[0] = value;
                _instances[0] = null;
                return;
            }
            SetSharedMaterials(value is null ? [] : [value]);
        }
    }

    /// <summary>Every material, in order; the mesh is drawn once with each.</summary>
    public ReadOnlySpan<Material> SharedMaterials => _materials;

    /// <summary>Replaces the materials by <paramref name="materials"/> (copied).</summary>
    public void SetSharedMaterials(params ReadOnlySpan<Material> materials)
    {
        foreach (var m in materials) ArgumentNullException.ThrowIfNull(m, nameof(materials));
        _materials = materials.ToArray();
        _instances = new Material?[_materials.Length];
    }

    /// <summary>
    /// The renderer's own instance of its first material: on first use the shared one is cloned and
    /// put in its place, so later changes touch this renderer only. Null when it has no material.
    /// Setting it is the same as setting <see cref="SharedMaterial"/>.
    /// </summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? InstanceAt(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>Puts the renderer's own instances of all its materials into <paramref name="results"/> (cleared first).</summary>
    public void GetMaterials(List<Material> results)
    {
        results.Clear();
        for (var i = 0; i < _materials.Length; i++) results.Add(InstanceAt(i));
    }

    /// <summary>
    /// A slot for the window host: what it derived from this renderer (measured text, buffers). Engine
    /// and game code neither read nor write it.
    /// </summary>
    public object? HostData { get; set; }

    private Material InstanceAt(int index)
    {
        if (!ReferenceEquals(_instances[index], _materials[index]))
        {
            _instances[index] = _materials[index].Clone();
            _materials[index] = _instances[index]!;
        }
        return _materials[index];
    }

    protected override void OnEnabled()
    {
        _world ??= RenderWorld.For(Scene);
        Join(_world);
    }

    internal override void Registered()
    {
        _world ??= RenderWorld.For(Scene);
        _world.Reserve(this, 1);
    }

    internal override void Unregistered() => _world?.Reserve(this, -1);

    protected override void OnDisabled()
    {
        if (_world is not null) Leave(_world);
    }

    /// <summary>Adds the renderer to its list of <paramref name="world"/>; called when it is enabled.</summary>
    private protected abstract void Join(RenderWorld world);

    /// <summary>Removes the renderer from its list of <paramref name="world"/>; called when it is disabled or destroyed.</summary>
    private protected abstract void Leave(RenderWorld world);
}
