using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Puts the track's props between gates once the track generator on the same object has laid the
/// level out: one prop halfway between every two gates that follow each other at the gate step
/// (nothing else stands between them), taking <see cref="props"/> in turn. It draws no random
/// numbers, so a seed lays out the same gates, criminals and targets with or without props.
/// Lifecycle: start only (after the track generator's, which is added before it).
/// </summary>
public sealed class PropPlacer : Component
{
    public List<Template> props = new();

    private readonly List<Gates> _gates = new();
    private readonly List<SceneObject> _placed = new();

    /// <summary>The props placed, in the order placed (along the track).</summary>
    public IReadOnlyList<SceneObject> Placed => _placed;

    protected override void OnStart()
    {
        if (props.Count == 0) return;
        var step = GDataPool.Get<MapData>().gateStep;
        _gates.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<Gates>() is { } gate) _gates.Add(gate);

        var next = 0;
        for (var i = 0; i + 1 < _gates.Count; i++)
        {
            var a = _gates[i].Transform.Position.Z;
            var b = _gates[i + 1].Transform.Position.Z;
            if (MathF.Abs(b - a - step) > 0.01f) continue;
            var template = props[next++ % props.Count];
            var position = new Vector3(0f, 0f, (a + b) / 2f);
            _placed.Add(Instantiate(template, position, Quaternion.Identity, Transform));
            Loop.Trace?.Write("layout", TraceField.Of("template", template.Name), TraceField.Of("position", position));
        }
    }
}
