using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.TestScene;

/// <summary>Moves its object round a circle in the xy plane, so the test scene's trail has a path to follow.</summary>
internal sealed class Orbit : Component
{
    private float _angle;

    public Vector3 Centre { get; init; }

    public float Radius { get; init; } = 1f;

    public float DegreesPerSecond { get; init; } = 90f;

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * (MathF.PI / 180f) * Time.DeltaTime;
        var (sin, cos) = MathF.SinCos(_angle);
        Transform.Position = Centre + new Vector3(cos * Radius, sin * Radius, 0f);
    }
}
