using KnifeSwarm.Game.Tests.Support;
using Xunit;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>A big swarm in front of the camera leaves the criminal or the crates it is about to strike in view.</summary>
public class SwarmSightTests(ITestOutputHelper output)
{
    [Fact(Explicit = true)]
    public void Figures_SeedsOneToTen()
    {
        foreach (var frameTime in new[] { 1f / 240f, 1f / 60f })
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        for (var seed = 1; seed <= 10; seed++) output.WriteLine($"1/{1f / frameTime:0} s {width}x{height}, " + SightProbe.Run(seed, width, height, frameTime, 12f));
    }
}
