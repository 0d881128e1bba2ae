using System.Globalization;
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A quarter arc on the line renderer of its own object. Each frame every point is carried through
/// the object's local-to-world transformation again, on top of the last frame's result, and logged.
/// Lifecycle: start (lays the arc) → frame ticks (re-maps and logs).
/// </summary>
public sealed class KnifeTrail : Component
{
    public int vertexCount = 50;
    /// <summary>Arc radius, world units.</summary>
    public float radius;

    private LineRenderer _lineRenderer = null!;

    protected override void OnStart()
    {
        _lineRenderer = SceneObject.GetComponent<LineRenderer>()!;
        _lineRenderer.PositionCount = vertexCount;
        // From (0, 0, radius) towards +x, stopping one step short of the x axis.
        var angle = MathF.PI / 2f;
        var step = MathF.PI / 2f / vertexCount;
        for (var i = 0; i < vertexCount; i++)
        {
            _lineRenderer.SetPosition(i, new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)));
            angle -= step;
        }
    }

    protected override void OnFrame()
    {
        var localToWorld = Transform.LocalToWorldMatrix;
        // Every point goes to the diagnostic log, as the trail's record of where it went; the lines
        // are built only when the log keeps them (no shipped template carries a trail).
        var log = Loop.Log;
        var logging = log.IsEnabled(LogLevel.Info);
        var count = _lineRenderer.PositionCount;
        for (var i = 0; i < count; i++)
        {
            var point = Vector3.Transform(_lineRenderer.GetPosition(i), localToWorld);
            _lineRenderer.SetPosition(i, point);
            if (logging) log.Info(point.ToString("F3", CultureInfo.InvariantCulture));
        }
    }
}
