using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>The slow-motion timer: triggers add time to it, and while it runs the run state is Slowdown.</summary>
public sealed class SlowdownController : Component
{
    private SlowdownData _slowdownData = null!;
    private RunState _runState;
    private float _timer;

    /// <summary>Seconds of slowdown left.</summary>
    public float Timer => _timer;

    protected override void OnStart() => _slowdownData = GDataPool.Get<SlowdownData>();

    /// <summary>Adds <c>slowdownTime</c> seconds; contacts add up.</summary>
    public void Slowdown() => _timer += _slowdownData.slowdownTime;

    public void Slowdown(float time, float maxTime) => _timer = MathF.Min(_timer + time, maxTime);

    protected override void OnFrame()
    {
        _timer = MathF.Max(_timer - Time.DeltaTime, 0f);
        _runState = _timer > 0f ? RunState.Slowdown : RunState.Normal;
        if (_runState == GState.GetState<RunState>()) return;
        if (_runState == RunState.Slowdown) Loop.Sound.Play(GameSound.SlowMotion);
        GState.SetState(_runState);
    }
}
