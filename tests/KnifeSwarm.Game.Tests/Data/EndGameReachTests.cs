using System.Numerics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Tests.Layout;

namespace KnifeSwarm.Game.Tests.Data;

public class EndGameReachTests
{
    // The check judges the frontier where the shortest track puts it: no layout may lay one shorter.
    [Theory]
    [InlineData(3, 10f, 15f, 1f, 2f, false, true)]    // slot 1 a criminal or a gate by the draw: one track a piece shorter than the other
    [InlineData(12, 18f, 15f, 2f, 3f, true, false)]   // the shipped slots
    [InlineData(6, -18f, 15f, 1f, 3f, true, false)]   // gates behind the start: the slots' end crosses the start
    [InlineData(5, 18f, -40f, 2f, 3f, false, false)]  // a safe zone behind the start
    [InlineData(0, 18f, 15f, 2f, 3f, true, true)]     // no slots
    public void ShortestFrontier_IsNeverBeyondAnyLaidOutFrontier(int slots, float gateStep, float safeZone, float everyMin, float everyMax, bool targets, bool tight)
    {
        double? shortest = null, bound = null;
        for (var seed = 1; seed <= 40; seed++)
        {
            using var f = new LayoutFixture();
            f.T.Loop.Random.Reseed(seed);
            var map = f.Records.MapData;
            (map.objectCount, map.gateStep, map.safeZone) = (slots, gateStep, safeZone);
            f.Records.AttackData.attackRange = 20;
            f.Records.EndGameData.endGameOffset = new Vector3(0, 0, 7);
            var t = f.Records.TargetsData;
            (t.spawnCriminals, t.criminalsEveryTimes, t.spawnTargets, t.targetsPercent) = (true, new Vector2(everyMin, everyMax), targets, 60);
            f.Load();

            bound = EndGameReach.ShortestFrontierZ(f.Records, SlotPlan.For(f.Records));
            var frontier = f.Track.GetComponent<EndGameState>()!.Frontier.Z;
            Assert.True(bound <= frontier, $"seed {seed}: a frontier at z {frontier}, before the shortest one the check allows for, {bound}");
            shortest = Math.Min(shortest ?? frontier, frontier);
        }
        if (tight) Assert.Equal(shortest, bound);
    }
}
