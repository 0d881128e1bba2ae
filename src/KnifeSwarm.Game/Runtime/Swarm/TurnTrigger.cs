/*
 * Combines the marker's turn with the shared heading in GState, which PointsController polls each
 * frame to re-lay its formation.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>A bend marker: when the swarm enters it the heading turns its way, once.</summary>
public sealed class TurnTrigger : Component
{
    public TurnState turnState;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(PointsTrigger.PointsTag)) return;
        var current = GState.GetState<TurnState>();
        switch (current)
        {
            case TurnState.Forward:
                GState.SetState(turnState);
                break;
            case TurnState.Left:
            case TurnState.Right:
                // Turns add up: a Left marker met while heading Left gives Back, a Right one gives
                // Forward.
                GState.SetState(turnState == current ? TurnState.Back : TurnState.Forward);
                break;
            // Back is kept whatever the marker says, yet the marker is still used up below.
            case TurnState.Back:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(current), current, null);
        }
        Destroy(SceneObject);
    }
}
