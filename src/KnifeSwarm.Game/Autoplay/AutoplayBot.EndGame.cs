using System.Numerics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // Knives strike a criminal's body above its main part, the hips.
    private static readonly Vector3 ChestRise = new(0f, 0.4f, 0f);

    // The criminal the reticle is on, and where the profile's hand puts it off that criminal.
    private ITarget? _aimed;
    private Vector2 _aimError;

    // Lift the finger at the end game's start, then grab the reticle where it appears and drag it
    // onto the nearest criminal still standing; the throws follow the reticle.
    private void Aim(FrameInput input)
    {
        var reticle = _ui.aimRectTransform;
        if (_endGame is null || !reticle.SceneObject.ActiveInHierarchy)
        {
            if (_held) Release(input, _pointer);
            return;
        }
        var target = NearestStanding(_world.player.Position);
        if (!_held)
        {
            // Pressed on the reticle itself, it moves with the finger one to one.
            Press(input, _endGame.ReticleScreenPosition);
            return;
        }
        if (target is null) return;
        if (!ReferenceEquals(target, _aimed))
        {
            _aimed = target;
            _aimError = Slip(_profile.aimErrorPixels);
        }
        if (ThroughPlane(target.GetTransform().Position + ChestRise) is { } aim)
            MoveTo(input, _profile.aimErrorPixels > 0f ? Project(aim) + _aimError : Project(aim));
    }

    private ITarget? NearestStanding(Vector3 from)
    {
        // Found by the run's scans; a scene without the section has no one to aim at.
        if (_trigger is not { } trigger) return null;
        ITarget? nearest = null;
        var best = float.MaxValue;
        foreach (var target in trigger.targetBase)
        {
            if (!Alive(target)) continue;
            var d = Vector3.DistanceSquared(target.GetTransform().Position, from);
            if (d < best)
            {
                best = d;
                nearest = target;
            }
        }
        return nearest;
    }

    // Knives leave the swarm for the launcher-plane point under the reticle: the point of that
    // plane on the line from the swarm to the target, so the line goes on into the target.
    private Vector3? ThroughPlane(Vector3 target)
    {
        var origin = _world.playerPoints.Position;
        var planeZ = _world.player.Position.Z + _endGame!.panelDistance;
        var along = target.Z - origin.Z;
        if (along < 0.5f) return null;
        return origin + (target - origin) * ((planeZ - origin.Z) / along);
    }
}
