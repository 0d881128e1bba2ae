using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Swarm;

public sealed partial class PointsController
{
    /// <summary>The swarm's knife count: the score and the ammunition. It may exceed the knives in the formation.</summary>
    public int GetPoints() => _pointsCount;

    /// <summary>
    /// Applies a gate half's operation to the count, then checks for failure or completion. Once the
    /// level has failed or completed the count is final and a gate changes nothing.
    /// </summary>
    public void Change(GateType gateType, int value)
    {
        if (CountIsFinal) return;
        switch (gateType)
        {
            case GateType.Addition:
                ApplyResult((long)_pointsCount + value);
                break;
            case GateType.Subtraction:
                LowerTo((long)_pointsCount - value);
                break;
            case GateType.Multiplication:
                ApplyResult((long)_pointsCount * value);
                break;
            case GateType.Division:
                // A zero divisor never gets this far: the configuration loader rejects it.
                LowerTo(_pointsCount / value);
                break;
            case GateType.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gateType), gateType, null);
        }
        if (gateType != GateType.None) Loop.Sound.Play(gateType is GateType.Addition or GateType.Multiplication ? GameSound.GateGood : GameSound.GateBad);
        if (Loop.Trace is not null) TraceCount("gate", Gates.Describe(gateType, value));
        CheckGameState();
    }

    /// <summary>
    /// True once the level has failed or completed: the run is over, so gates, targets and lost
    /// knives leave the count as it was (a moving gate can still slide over a stopped swarm).
    /// </summary>
    public bool CountIsFinal => GState.GetState<GameState>() is GameState.Failed or GameState.Completed;

    /// <summary>Whether a throw can take a knife: the count is not 0 and the formation shows at least one knife (it may lag behind the count while knives grow in).</summary>
    public bool HasKnifeToThrow
    {
        get
        {
            if (_pointsCount == 0) return false;
            for (var i = 0; i < _points.Count; i++)
                if (_points[i].IsShown) return true;
            return false;
        }
    }

    /// <summary>Takes the first shown knife out of the formation for a throw and re-lays the rest.</summary>
    public KnifeControllerNew GetKnife2()
    {
        var point = TakeFirstShown();
        Regenerate(0f);
        TraceCount("throw", null);
        var knife = point.Knife.SceneObject.GetComponent<KnifeControllerNew>()!;
        _sparePoints.Add(point);
        return knife;
    }

    /// <summary>Takes the first shown knife for the classic level's throw; the formation is re-laid only by the next change that re-lays it.</summary>
    public KnifeController GetKnife()
    {
        var point = TakeFirstShown();
        TraceCount("throw", null);
        var knife = point.Knife.SceneObject.GetComponent<KnifeController>()!;
        _sparePoints.Add(point);
        return knife;
    }

    /// <summary>Costs up to <paramref name="count"/> knives (a target or hazard the swarm ran into), then re-lays; a cost of 0 is silent.</summary>
    public void RemoveKnife(int count)
    {
        if (CountIsFinal) return;
        var before = _pointsCount;
        LowerTo((long)_pointsCount - count);
        Regenerate(_pointsData.regenerationTime);
        // Passing a dead target costs nothing: no sound, and the count has not changed.
        if (_pointsCount == before) return;
        Loop.Sound.Play(GameSound.KnivesLost);
        TraceCount("hit", null);
    }

    /// <summary>
    /// Clears the slots of destroyed knives, re-lays and checks the game state. A knife destroyed by
    /// anything but the swarm itself (a prop, a trap) costs one from the count; the swarm's own
    /// removals were counted when they were made.
    /// </summary>
    public void CheckDestroyedPoints()
    {
        var cleared = false;
        var lost = 0;
        for (var k = 0; k < _points.Count; k++)
        {
            if (!_points[k].IsGone) continue;
            if (!_points[k].Removed) lost++;
            // The last knife takes over the lost one's place; it is not looked at again in this pass.
            var lastIndex = _points.Count - 1;
            var last = _points[lastIndex];
            last.Position = _points[k].Position;
            (_points[k], _points[lastIndex]) = (_points[lastIndex], _points[k]);
            _sparePoints.Add(_points[lastIndex]);
            _points.RemoveAt(lastIndex);
            cleared = true;
        }
        if (lost > 0 && !CountIsFinal)
        {
            _pointsCount -= Math.Min(lost, Math.Max(_pointsCount, 0));
            Loop.Sound.Play(GameSound.KnivesLost);
            TraceCount("lost", null);
        }
        if (cleared)
        {
            particles[_particleIndex % particles.Length].Play();
            _particleIndex++;
            Regenerate(_pointsData.regenerationTime);
        }
        CheckGameState();
    }

    /// <summary>An empty swarm fails the run, or completes the end game once the helicopter has landed.</summary>
    public void CheckGameState()
    {
        if (_pointsCount != 0) return;
        var state = GState.GetState<GameState>();
        if (state == GameState.Gameplay) GState.SetState(GameState.Failed);
        else if (state == GameState.EndGame && GState.GetState<HelicopterState>() == HelicopterState.Landed) GState.SetState(GameState.Completed);
    }

    /// <summary>
    /// The count after an operation that may raise it: a higher result grows the formation (saturating
    /// at the largest count), a lower one takes knives away as a subtraction does.
    /// </summary>
    private void ApplyResult(long result)
    {
        if (result < _pointsCount)
        {
            LowerTo(result);
            return;
        }
        _pointsCount = (int)Math.Min(result, int.MaxValue);
        FitFormation();
        Regenerate(_pointsData.regenerationTime);
    }

    /// <summary>
    /// The one place the count goes down: to <paramref name="result"/>, never below 0 (a negative
    /// result empties the swarm); a result at or above the count changes nothing.
    /// </summary>
    private void LowerTo(long result)
    {
        if (result >= _pointsCount) return;
        RemoveFromEnd(_pointsCount - (int)Math.Max(result, 0L));
    }

    /// <summary>
    /// Lowers the count by <paramref name="n"/> and lets the formation follow: knives still to appear
    /// are cancelled first, then shown knives are destroyed from the end, never more than the
    /// formation holds, so the count always ends at its arithmetic result.
    /// </summary>
    private void RemoveFromEnd(int n)
    {
        if (n < 1) return;
        _pointsCount -= n;
        FitFormation();
        // A growth still running would otherwise go on adding knives for the old count.
        if (_grower is { InUse: true }) Regenerate(_pointsData.regenerationTime);
    }

    /// <summary>Destroys shown knives from the end until the formation holds no more than the count allows.</summary>
    private void FitFormation()
    {
        var allowed = Math.Clamp(Math.Min(_pointsCount, _pointsData.maxCount), 0, PointsManager.MaxPositions);
        var excess = ShownKnives() - allowed;
        for (var j = _points.Count - 1; j >= 0 && excess > 0; j--)
        {
            var point = _points[j];
            if (!point.IsShown) continue;
            point.Removed = true;
            Scene.Recycle(point.Knife.SceneObject);
            excess--;
        }
    }

    private Point TakeFirstShown()
    {
        var index = FirstShown();
        var point = _points[index];
        _points.RemoveAt(index);
        _pointsCount--;
        return point;
    }

    /// <summary>The first slot whose knife is shown; a formation with none cannot give a knife.</summary>
    private int FirstShown()
    {
        for (var i = 0; i < _points.Count; i++)
            if (_points[i].IsShown) return i;
        throw new ArgumentOutOfRangeException(nameof(_points), "the formation holds no knife to take");
    }

    private void TraceCount(string cause, string? detail)
    {
        if (Loop.Trace is not { } trace) return;
        if (detail is null) trace.Write("count", TraceField.Of("count", _pointsCount), TraceField.Of("cause", cause));
        else trace.Write("count", TraceField.Of("count", _pointsCount), TraceField.Of("cause", cause), TraceField.Of("detail", detail));
    }
}
