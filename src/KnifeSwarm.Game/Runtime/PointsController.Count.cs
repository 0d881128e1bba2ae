using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime;

public sealed partial class PointsController
{
    /// <summary>The swarm's knife count: the score and the ammunition. It may exceed the knives in the formation.</summary>
    public int GetPoints() => _pointsCount;

    /// <summary>Applies a gate half's operation to the count, then checks for failure or completion.</summary>
    public void Change(GateType gateType, int value)
    {
        switch (gateType)
        {
            case GateType.Addition:
                _pointsCount += value;
                Regenerate(_pointsData.regenerationTime);
                break;
            case GateType.Subtraction:
                RemoveFromEnd(Math.Min(_pointsCount, value));
                break;
            case GateType.Multiplication:
                _pointsCount = unchecked(_pointsCount * value);
                Regenerate(_pointsData.regenerationTime);
                break;
            case GateType.Division:
                // A zero divisor never gets this far: the configuration loader rejects it.
                RemoveFromEnd(_pointsCount - _pointsCount / value);
                break;
            case GateType.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gateType), gateType, null);
        }
        TraceCount("gate", Gates.Describe(gateType, value));
        CheckGameState();
    }

    /// <summary>Takes the first knife out of the formation for a throw and re-lays the rest.</summary>
    public KnifeControllerNew GetKnife2()
    {
        var point = _points[0];
        _points.RemoveAt(0);
        _pointsCount--;
        Regenerate(0f);
        TraceCount("throw", null);
        return point.Knife.SceneObject.GetComponent<KnifeControllerNew>()!;
    }

    /// <summary>Destroys up to <paramref name="count"/> knives from the end of the formation (a target or hazard hit), then re-lays.</summary>
    public void RemoveKnife(int count)
    {
        RemoveFromEnd(Math.Min(_pointsCount, count));
        Regenerate(_pointsData.regenerationTime);
        TraceCount("hit", null);
    }

    /// <summary>Clears the slots of knives destroyed by anyone, follows the count below the cap, and checks the game state.</summary>
    public void CheckDestroyedPoints()
    {
        var lost = false;
        for (var k = 0; k < _points.Count; k++)
        {
            if (!_points[k].Knife.SceneObject.IsDestroyed) continue;
            // The last knife takes over the lost one's place; it is not looked at again in this pass.
            var lastIndex = _points.Count - 1;
            var last = _points[lastIndex];
            last.Position = _points[k].Position;
            (_points[k], _points[lastIndex]) = (_points[lastIndex], _points[k]);
            _points.RemoveAt(lastIndex);
            lost = true;
        }
        var before = _pointsCount;
        if (_pointsCount < _pointsData.maxCount) _pointsCount = _points.Count;
        if (lost)
        {
            particles[_particleIndex % particles.Length].Play();
            _particleIndex++;
            Regenerate(_pointsData.regenerationTime);
        }
        if (_pointsCount != before) TraceCount(lost ? "lost" : "formation", null);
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
    /// Destroys the knives of the last <paramref name="n"/> slots and lowers the count by <paramref name="n"/>.
    /// When the count exceeds the formation, the knives that exist are destroyed and the count still
    /// drops by the full amount, so a big subtraction cannot stop halfway.
    /// </summary>
    private void RemoveFromEnd(int n)
    {
        if (n < 1) return;
        var last = _points.Count - 1;
        for (var j = 0; j < n; j++)
        {
            if (last - j >= 0) Destroy(_points[last - j].Knife.SceneObject);
            _pointsCount--;
        }
    }

    private void TraceCount(string cause, string? detail)
    {
        if (Loop.Trace is not { } trace) return;
        if (detail is null) trace.Write("count", TraceField.Of("count", _pointsCount), TraceField.Of("cause", cause));
        else trace.Write("count", TraceField.Of("count", _pointsCount), TraceField.Of("cause", cause), TraceField.Of("detail", detail));
    }
}
