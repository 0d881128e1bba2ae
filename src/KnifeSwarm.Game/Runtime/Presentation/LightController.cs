using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// Turns the scene's main light with the track heading, so that after a bend the sun still falls
/// on the track from the same side of the view. Eases over a few frames; only reads the registry.
/// </summary>
public sealed class LightController : Component
{
    private const float TurnRate = 5f;

    private static readonly Quaternion RightRotation = Rotations.Euler(50f, 60f, 0f);
    private static readonly Quaternion LeftRotation = Rotations.Euler(50f, -120f, 0f);

    private Quaternion _startRotation;

    protected override void OnStart() => _startRotation = Transform.Rotation;

    protected override void OnFrame()
    {
        var heading = GState.GetState<TurnState>();
        var wanted = heading switch
        {
            TurnState.Right => RightRotation,
            TurnState.Left => LeftRotation,
            TurnState.Forward or TurnState.Back => _startRotation,
            _ => throw new ArgumentOutOfRangeException(nameof(heading), heading, null),
        };
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, wanted, Interpolation.Ease(TurnRate, Time.DeltaTime));
    }
}
