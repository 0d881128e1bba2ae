using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // A gate's choice is held once the swarm is this close (world units): changing sides at the
    // last moment would take neither half, or both.
    private const float CommitDistance = 6f;

    // How far ahead (world units) a criminal draws the swarm up for a head throw: a little beyond
    // the attack's reach, so the swarm is at the top when the throws begin.
    private const float HeadRise = 3f;

    private const float DriftRate = 4f;
    private static readonly Vector2 MaxDrift = new(120f, 120f);

    private Vector2 _drift;
    private Gates? _committedGate;
    private GateSide _committedSide;
    private Gates? _leadGate;
    private float _leadX;

    // The profile's slips: what it plays now, since when, the aim it had before, where its finger
    // lands off the aim, the gate it misreads, the last gate after which it may have lifted.
    private object? _planKey;
    private float _planSince;
    private Vector2 _lastPlanned;
    private Vector2 _planError;
    private Gates? _readGate;
    private bool _misread;
    private Gates? _liftGate;
    private float _lifted;

    private void Steer(FrameInput input)
    {
        _sinceScan += _scene!.Loop.Time.DeltaTime;
        if (_sinceScan >= ScanSeconds)
        {
            _sinceScan = 0f;
            _scene.FindComponents(_gates);
            _scene.FindComponents(_targets);
            _scene.FindComponents(_hazards);
            _trigger ??= _scene.FindComponent<EndGameTrigger>();
        }
        var swarm = _world.playerPoints;
        var runner = _world.player.Position;
        var z = swarm.Position.Z;
        var count = _world.pointsController.GetPoints();

        NextGates(z, out var first, out var second);
        if (_profile.gatesAhead < 2) second = null;
        MayLift(z);
        var criminal = NextCriminal(z);
        var owedBefore = Owed(z, first is null ? float.MaxValue : GateZ(first));
        var owedBetween = first is null ? 0 : Owed(GateZ(first), second is null ? float.MaxValue : GateZ(second));
        // What is owed before the gate counts this criminal's one knife: a knife must be left after it.
        var canPayHead = count - owedBefore >= 1;

        var side = _playerData.sideRange;
        var vertical = _playerData.verticalRange;
        float x;
        if (criminal is not null && (first is null || TargetZ(criminal) < GateZ(first)))
        {
            var cx = criminal.GetTransform().Position.X - runner.X;
            // One knife for the head is worth it; with the last knife, keep clear of its reach.
            x = canPayHead ? cx : cx > 0f ? side.X : side.Y;
        }
        else if (first is not null)
        {
            x = HalfX(first, ChooseSide(first, second, count - owedBefore, owedBetween, z), z) - runner.X;
        }
        else
        {
            x = 0f;
        }

        var rise = _profile.risesForHeads && criminal is not null && canPayHead && TakesHeadshots(criminal)
            && TargetZ(criminal) - z < GDataPool.Get<AttackData>().attackRange + HeadRise;
        // Above the top of the range, so the clamp holds the swarm at the very top, where head throws go.
        var y = rise ? vertical.Y + 0.5f : _playerData.verticalMiddle;
        var planned = AroundHazards(new Vector2(Math.Clamp(x, side.X, side.Y), y), runner, z, count - owedBefore);
        planned = Reacted(criminal is not null && (first is null || TargetZ(criminal) < GateZ(first)) ? criminal : first, planned);
        var aim = new Vector3(runner.X + planned.X, runner.Y + planned.Y, swarm.Position.Z);

        // What the finger and the swarm disagree on by the grab (pixels) builds up here and is held
        // against, so the swarm settles on the aim and not beside it.
        var from = Project(swarm.Position);
        var gap = Project(aim) - from;
        if (_profile.steeringErrorPixels > 0f) gap += _planError;
        _drift = Vector2.Clamp(_drift + gap * (DriftRate * _scene!.Loop.Time.DeltaTime), -MaxDrift, MaxDrift);
        MoveTo(input, from + gap * SteeringGain + _drift);
    }

    private GateSide ChooseSide(Gates first, Gates? second, int count, int owedBetween, float z)
    {
        if (ReferenceEquals(first, _committedGate)) return _committedSide;
        var choice = GateChoice.Choose(count, Offer(first), second is null ? null : Offer(second), owedBetween);
        if (Misreads(first)) choice = Worse(Offer(first), choice, count);
        if (GateZ(first) - z < CommitDistance)
        {
            _committedGate = first;
            _committedSide = choice;
        }
        return choice;
    }

    /// <summary>
    /// The aim the profile plays: a new thing to play (<paramref name="key"/>, a gate or a criminal)
    /// is acted on only once its reaction time has passed, the old aim held till then, and the finger
    /// lands off each new aim by its own slip.
    /// </summary>
    private Vector2 Reacted(object? key, Vector2 planned)
    {
        if (!ReferenceEquals(key, _planKey))
        {
            _planKey = key;
            _planSince = 0f;
            _planError = Slip(_profile.steeringErrorPixels);
        }
        if (_profile.reactionSeconds <= 0f) return planned;
        _planSince += _scene!.Loop.Time.DeltaTime;
        if (_planSince < _profile.reactionSeconds) return _lastPlanned;
        _lastPlanned = planned;
        return planned;
    }

    // Whether the profile misreads this gate: drawn once, when the gate is first read.
    private bool Misreads(Gates gate)
    {
        if (_profile.misreadChance <= 0f) return false;
        if (!ReferenceEquals(gate, _readGate))
        {
            _readGate = gate;
            _misread = _slips.Value < _profile.misreadChance;
        }
        return _misread;
    }

    // The half a misread takes: the other one, or from the middle the one that leaves fewer knives.
    private static GateSide Worse(GateOffer offer, GateSide choice, int count) => choice switch
    {
        GateSide.Left => GateSide.Right,
        GateSide.Right => GateSide.Left,
        _ => GateChoice.Apply(count, offer.LeftType, offer.LeftValue) <= GateChoice.Apply(count, offer.RightType, offer.RightValue) ? GateSide.Left : GateSide.Right,
    };

    // After each gate passed, the finger may lift for a moment (the swarm drifts to the middle height).
    private void MayLift(float z)
    {
        if (_profile.liftChance <= 0f || _committedGate is not { } gate || GateZ(gate) >= z || ReferenceEquals(gate, _liftGate)) return;
        _liftGate = gate;
        if (_slips.Value < _profile.liftChance) _lifted = _profile.liftSeconds;
    }

    // A slip of up to <paramref name="spread"/> pixels either way, drawn from the profile's own generator.
    private Vector2 Slip(float spread) =>
        spread <= 0f ? Vector2.Zero : new Vector2(_slips.Range(-spread, spread), _slips.Range(-spread, spread));

    private static GateOffer Offer(Gates gate)
    {
        gate.GetLeftValue(out var leftType, out var leftValue);
        gate.GetRightValue(out var rightType, out var rightValue);
        // A sliding gate carries its halves on a moving body; its gap is never still long enough.
        var moving = gate.GetComponent<Animator>() is not null;
        return new GateOffer(leftType, leftValue, rightType, rightValue, MiddleOpen: !moving);
    }

    // Where the chosen part will be when the swarm gets there: a sliding half is led by its
    // speed over a short look ahead (its slide turns back within a second or two).
    private float HalfX(Gates gate, GateSide side, float z)
    {
        var left = gate.leftGate.meshRenderer.Transform.Position.X;
        var right = gate.rightGate.meshRenderer.Transform.Position.X;
        var x = side switch { GateSide.Left => left, GateSide.Right => right, _ => (left + right) / 2f };
        var dt = _scene!.Loop.Time.DeltaTime;
        var speed = ReferenceEquals(gate, _leadGate) && dt > 0f ? (x - _leadX) / dt : 0f;
        _leadGate = gate;
        _leadX = x;
        var arrival = (GateZ(gate) - z) / Math.Max(1f, _playerData.forwardSpeed);
        return x + speed * Math.Min(arrival, 0.25f);
    }

    private void NextGates(float z, out Gates? first, out Gates? second)
    {
        first = null;
        second = null;
        foreach (var gate in _gates)
        {
            if (gate.IsDestroyed || GateZ(gate) < z) continue;
            if (first is null || GateZ(gate) < GateZ(first))
            {
                second = first;
                first = gate;
            }
            else if (second is null || GateZ(gate) < GateZ(second))
            {
                second = gate;
            }
        }
    }

    private ITarget? NextCriminal(float z)
    {
        ITarget? next = null;
        foreach (var target in _targets)
        {
            if (!Alive(target) || !TakesHeadshots(target) || IsEndGameTarget(target)) continue;
            var tz = TargetZ(target);
            if (tz < z - 0.3f) continue;
            if (next is null || tz < TargetZ(next)) next = target;
        }
        return next;
    }

    // The knives the swarm pays between two places on the track, for the targets it cannot steer
    // round: a group's health, or one knife for a criminal's head.
    private int Owed(float from, float to)
    {
        var owed = 0;
        foreach (var target in _targets)
        {
            if (!Alive(target) || IsEndGameTarget(target)) continue;
            var tz = TargetZ(target);
            if (tz < from || tz >= to) continue;
            owed += TakesHeadshots(target) ? 1 : target.GetHealth();
        }
        return owed;
    }

    private bool IsEndGameTarget(ITarget target) => _trigger is { } trigger && trigger.targetBase.Contains(target);

    private static bool Alive(ITarget target) => !EndGameTrigger.IsGone(target) && target.GetHealth() > 0;

    private static float GateZ(Gates gate) => gate.Transform.Position.Z;

    // Only the newer criminals die of a head throw; any other target costs its health.
    private static bool TakesHeadshots(ITarget target) => target is TargetBase { HasHeadshotBehavior: true };

    private static float TargetZ(ITarget target) => target.GetTransform().Position.Z;
}
