using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Meshes;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>The parts of one gate half, authored on the gate template.</summary>
public struct GateSettingsStruct
{
    /// <summary>Shows the half's operation and operand.</summary>
    public TextLabel text;

    /// <summary>The half's panel.</summary>
    public MeshRenderer meshRenderer;

    /// <summary>Post on the left of the half.</summary>
    public SceneObject plankLeft;

    /// <summary>Post on the right of the half.</summary>
    public SceneObject plankRight;

    /// <summary>The renderers that take the plank material.</summary>
    public MeshRenderer[] plankRender;
}
