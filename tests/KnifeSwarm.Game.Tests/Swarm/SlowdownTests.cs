using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

public sealed class SlowdownTests : IDisposable
{
    private readonly GameTestLoop _t = new();
    private readonly SlowdownController _slowdown;
    private readonly List<RunState> _writes = new();

    public SlowdownTests()
    {
        var records = Records.Defaults();
        SlowdownController slowdown = null!;
        _t.Loop.Scenes.Register(0, "slow", scene =>
        {
            var world = TestBootstrap.Build(scene, records);
            slowdown = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();
            world.slowdownController = slowdown;
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(1);
        _slowdown = slowdown;
        GState.Written = (type, value) => { if (type == typeof(RunState)) _writes.Add((RunState)value); };
    }

    public void Dispose()
    {
        GState.Written = null;
        _t.Dispose();
    }

    [Fact]
    public void OneContact_SlowsForAboutASecond_WritingTheStateOnlyOnChanges()
    {
        _slowdown.Slowdown();
        var states = new List<RunState>();
        for (var i = 0; i < 12; i++)
        {
            _t.Frames(1);
            states.Add(GState.GetState<RunState>());
        }
        Assert.InRange(states.Count(s => s == RunState.Slowdown), 9, 10); // 1 s in 0.1 s frames, give or take float rounding
        Assert.Equal([RunState.Slowdown, RunState.Normal], _writes);
    }

    [Fact]
    public void SecondZone_ExtendsTheSlowdown()
    {
        _slowdown.Slowdown();
        _t.Frames(5);
        _slowdown.Slowdown(); // 0.5 s left plus another second
        _t.Frames(14);
        Assert.Equal(RunState.Slowdown, GState.GetState<RunState>());
        _t.Frames(3);
        Assert.Equal(RunState.Normal, GState.GetState<RunState>());
        Assert.Equal([RunState.Slowdown, RunState.Normal], _writes);
    }

    [Theory]
    [InlineData(0, 5f, 2f, 2f)]    // more than the cap from nothing: the cap
    [InlineData(0, 0.5f, 2f, 0.5f)] // under the cap: added in full
    [InlineData(1, 0.5f, 2f, 1.5f)] // added to the second that one contact left
    [InlineData(1, 3f, 2f, 2f)]    // the sum is capped, not the time added
    [InlineData(3, 1f, 2f, 2f)]    // a timer already past the cap comes down to it
    public void CappedVariant_AddsToTheTimer_ButLeavesNoMoreThanTheMaximum(int contactsBefore, float time, float maxTime, float timer)
    {
        for (var i = 0; i < contactsBefore; i++) _slowdown.Slowdown(); // slowdownTime 1 each
        _slowdown.Slowdown(time, maxTime);
        Assert.Equal(timer, _slowdown.Timer);
    }
}
