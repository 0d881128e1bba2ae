using System.Numerics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // A criminal's main part is its root, at its feet; its chest stands this far above.
    private static readonly Vector3 ChestRise = new(0f, 1.3f, 0f);

    // The criminal the reticle is on, and where the profile's hand puts it off that criminal.
    private ITarget? _aimed;
    private Vector2 _aimError;

    // Where on a criminal the reticle goes, best first: chest, hips, head, thighs, as heights above
    // its feet; the first that the camera sees of it (not a board or another criminal in front).
    private static readonly float[] AimHeights = [1.3f, 1.05f, 1.72f, 0.7f];

    // What a knife sticks into on its way, and how far from its line (world units) a prop still takes it.
    private const int KnifeLayers = 1 << KnifeControllerNew.PartLayer | 1 << KnifeControllerNew.HeadLayer;
    private const float KnifeReach = 0.12f;

    // A knife that has not struck its criminal this long (seconds) after it should have is taken for a miss.
    private const float LateMargin = 0.15f;

    // The knives on their way, each with the criminal the reticle lay on when it left and when it
    // should strike: a criminal that will be dead once they land is passed over for the next.
    private readonly List<Flight> _flights = new(64);
    private readonly List<(ITarget Target, int Health)> _lastHealth = new(16);
    // The criminals the reticle was sent to on the last two frames: a knife that left during the
    // last frame went where the frame before it had put the reticle.
    private ITarget? _aimedAt;
    private ITarget? _aimedBefore;
    private int _countBefore = -1;

    private readonly record struct Flight(ITarget Target, double Arrives);

    // Lift the finger at the end game's start, then grab the reticle where it appears and keep it on
    // the nearest criminal still standing whose death is not already on its way; the throws follow the reticle.
    private void Aim(FrameInput input)
    {
        var reticle = _ui.aimRectTransform;
        if (_endGame is null || !reticle.SceneObject.ActiveInHierarchy)
        {
            if (_held) Release(input, _pointer);
            return;
        }
        Account();
        var target = NextTarget(_world.player.Position);
        _aimedBefore = _aimedAt;
        _aimedAt = target;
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
        MoveTo(input, _profile.aimErrorPixels > 0f ? Sighted(target) + _aimError : Sighted(target));
    }

    /// <summary>
    /// The screen point of the first part of <paramref name="target"/> (chest, hips, head, thighs)
    /// that the camera sees and that the knives reach with nothing in their way (a prop between the
    /// swarm and the criminal takes them); its chest when there is none.
    /// </summary>
    private Vector2 Sighted(ITarget target)
    {
        var feet = target.GetTransform().Position;
        var from = NextKnife()?.Transform.Position ?? _world.playerPoints.Position;
        var physics = PhysicsWorld.Of(_scene!);
        for (var i = 0; i < AimHeights.Length; i++)
        {
            var screen = Project(feet + new Vector3(0f, AimHeights[i], 0f));
            if (!_endGame!.TryGetAimPoint(screen, out var aim, out var struck) || !Owns(target, struck)) continue;
            var way = aim - from;
            if (!physics.SphereCast(from, KnifeReach, way, way.Length(), KnifeLayers, QueryTriggers.Ignore, out var hit) || Owns(target, hit.Collider)) return screen;
        }
        return Project(feet + ChestRise);
    }

    private static bool Owns(ITarget target, Collider? collider) =>
        collider is not null && ReferenceEquals(collider.SceneObject.GetComponentInParent<ITarget>(), target);

    /// <summary>Books the knife that left since the last frame to the criminal aimed at, and strikes off what landed or missed.</summary>
    private void Account()
    {
        var now = _scene!.Loop.Time.ElapsedTime;
        var count = _world.pointsController.GetPoints();
        // One knife a frame at most leaves by a throw; a larger drop is a group paid for in knives.
        if (_countBefore - count == 1 && (_aimedBefore ?? _aimedAt) is { } aimed && Alive(aimed))
        {
            var way = Vector3.Distance(_world.playerPoints.Position, aimed.GetTransform().Position + ChestRise);
            _flights.Add(new Flight(aimed, now + way / KnifeSpeed() + LateMargin));
        }
        _countBefore = count;

        for (var i = _flights.Count - 1; i >= 0; i--)
            if (_flights[i].Arrives < now || !Alive(_flights[i].Target)) _flights.RemoveAt(i);
        // Each point of health lost is a knife that landed: the earliest booked to that criminal.
        for (var i = 0; i < _lastHealth.Count; i++)
        {
            var (target, before) = _lastHealth[i];
            var health = target.GetHealth();
            for (var landed = before - health; landed > 0; landed--) StrikeOffFirst(target);
            _lastHealth[i] = (target, health);
        }
    }

    private void StrikeOffFirst(ITarget target)
    {
        for (var i = 0; i < _flights.Count; i++)
        {
            if (!ReferenceEquals(_flights[i].Target, target)) continue;
            _flights.RemoveAt(i);
            return;
        }
    }

    private int OnItsWay(ITarget target)
    {
        var n = 0;
        for (var i = 0; i < _flights.Count; i++)
            if (ReferenceEquals(_flights[i].Target, target)) n++;
        return n;
    }

    // The next knife to leave the swarm (its first), if any.
    private ThrownKnife? NextKnife()
    {
        var points = _world.pointsController.Points;
        return points.Count > 0 ? points[0].Knife.SceneObject.GetComponent<ThrownKnife>() : null;
    }

    private float KnifeSpeed() => NextKnife() is { speedMultiplier: > 0f } knife ? knife.speedMultiplier : 30f;

    /// <summary>The nearest criminal standing that the knives on their way will not finish; failing that, the nearest standing.</summary>
    private ITarget? NextTarget(Vector3 from)
    {
        // Found by the run's scans; a scene without the section has no one to aim at.
        if (_trigger is not { } trigger) return null;
        if (_lastHealth.Count == 0)
            foreach (var target in trigger.targetBase)
                if (target is not null) _lastHealth.Add((target, target.GetHealth()));
        ITarget? open = null, any = null;
        float bestOpen = float.MaxValue, bestAny = float.MaxValue;
        foreach (var target in trigger.targetBase)
        {
            if (target is null || !Alive(target)) continue;
            var d = Vector3.DistanceSquared(target.GetTransform().Position, from);
            if (d < bestAny)
            {
                bestAny = d;
                any = target;
            }
            // Those who wait on the stage go first, while the runners come closer: the knives still
            // in the air at the last kill are thrown for nothing, the fewer the closer it is.
            if (target.GetTransform().Position.Y < 1f) d += 1e6f;
            if (d < bestOpen && OnItsWay(target) < target.GetHealth())
            {
                bestOpen = d;
                open = target;
            }
        }
        return open ?? any;
    }
}
