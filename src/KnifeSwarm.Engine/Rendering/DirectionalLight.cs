using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>
/// Sunlight for the whole scene: it shines along its object's forward axis (turn the object to move
/// the sun), with a colour and an intensity, plus an ambient colour that lights every side. The host
/// uses the first enabled light of the scene.
/// </summary>
public sealed class DirectionalLight : Component, IRenderListMember
{
    private int _listIndex = -1;
    private RenderWorld? _world;

    int IRenderListMember.RenderListIndex
    {
        get => _listIndex;
        set => _listIndex = value;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 1 is full sunlight.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface whatever it faces.</summary>
    public Color Ambient { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled()
    {
        _world ??= RenderWorld.For(Scene);
        _world.Lights.Add(this);
    }

    protected override void OnDisabled() => _world?.Lights.Remove(this);
}
