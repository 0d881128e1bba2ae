using System.Numerics;
using System.Text;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>Play with pools (knives, pieces, fountains, criminals reused) is the play of fresh copies.</summary>
public class PooledPlayTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(18)]
    public void ShippedLevel_TracesTheSame_WithAndWithoutPools(int seed)
    {
        var (pooled, reusedKnives) = Play(seed, pooling: true);
        var (fresh, _) = Play(seed, pooling: false);

        // The run reaches throws, hits and deaths, and knives came back from the pool to be thrown again.
        Assert.Contains("\"cause\":\"throw\"", pooled);
        Assert.Contains("\"kind\":\"dead\"", pooled);
        Assert.True(reusedKnives > 0, "no knife was taken from the pool after going back to it");
        Assert.Equal(fresh, pooled);
    }

    /// <summary>The level played with the finger swept slowly from side to side; the trace and how many knives the swarm took back from its pool after they had been used.</summary>
    private static (string Trace, int ReusedKnives) Play(int seed, bool pooling)
    {
        using var trace = new MemoryStream();
        int reused;
        using (var level = new ShippedLevel(seed, pooling: pooling, trace: trace))
        {
            var input = level.T.Loop.Input;
            input.Press(new Vector2(270f, 480f));
            var knives = level.T.Loop.Scenes.Active!.PoolOf(level.T.Loop.Templates.Get(KnifeTemplate.Name));
            for (var frame = 0; frame < 2400 && GState.GetState<GameState>() is not (GameState.Completed or GameState.Failed); frame++)
            {
                input.Move(new Vector2(270f + 200f * MathF.Sin(frame / 90f), 480f));
                level.T.Frames(1);
            }
            reused = knives.ReusedTakes;
        }
        return (Encoding.UTF8.GetString(trace.ToArray()), reused);
    }
}
