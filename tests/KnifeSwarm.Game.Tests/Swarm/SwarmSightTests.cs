using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Tests.Support;
using Xunit;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>A big swarm in front of the camera leaves the criminal or the target group it is about to strike in view.</summary>
public class SwarmSightTests(ITestOutputHelper output)
{
    // Seeds whose bot runs drive a swarm of 30 to 50 knives into a cube group or a criminal close ahead.
    [Theory]
    [InlineData(6, 540, 960)]
    [InlineData(7, 540, 960)]
    [InlineData(8, 540, 960)]
    [InlineData(8, 1280, 720)]
    public void TargetCloseAhead_IsAtLeastHalfVisible_OnEveryFrame(int seed, int width, int height)
    {
        var figures = SightProbe.Run(seed, width, height, AutoplayLevel.FrameTime, ahead: 12f);
        Assert.True(figures.Frames > 100, figures.ToString());
        Assert.True(figures.UnderHalf == 0, figures.ToString());
    }

    /// <summary>The figures for seeds 1-10, both frame times the game is played at, portrait and landscape.</summary>
    [Fact(Explicit = true)]
    public void Figures_SeedsOneToTen()
    {
        foreach (var frameTime in new[] { 1f / 240f, 1f / 60f })
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        for (var seed = 1; seed <= 10; seed++) output.WriteLine($"1/{1f / frameTime:0} s {width}x{height}, " + SightProbe.Run(seed, width, height, frameTime, 12f));
    }
}
