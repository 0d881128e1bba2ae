using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>A whole shipped level played by the bot: whatever it kills, on the track and in the end game, stays below the rooftops.</summary>
public class BodyHeightLevelTests
{
    [Fact]
    public void BotPlaysALevel_NoLooseBodyEverRisesAboveTheLowestRoof()
    {
        Watch? watch = null;
        var report = AutoplayLevel.Play(1, RepoPaths.ContentConfig, player: loop => watch = new Watch(loop, new AutoplayBot(loop)));

        Assert.Equal(LevelOutcome.Completed, report.Outcome);
        // Criminals, their pieces and the group's fragments were all about, the end game's bursts included.
        Assert.True(watch!.Seen > 40, $"{watch.Seen} loose bodies seen");
        Assert.True(watch.Highest < SceneryTemplates.LowestRoof, $"{watch.What} rose to {watch.Highest:F2}");
    }

    /// <summary>The bot's input, and before each frame a look at every loose body that is not a knife.</summary>
    private sealed class Watch(GameLoop loop, IFrameInputSource player) : IFrameInputSource
    {
        private readonly List<RigidBody> _bodies = new();
        private readonly HashSet<RigidBody> _seen = new();

        public float Highest { get; private set; } = float.MinValue;
        public string What { get; private set; } = "";
        public int Seen => _seen.Count;

        public bool Fill(long frame, FrameInput input)
        {
            loop.Scenes.Active?.FindComponents(_bodies);
            foreach (var body in _bodies)
            {
                if (body.IsKinematic || body.SceneObject.GetComponentInParent<ThrownKnife>() is not null) continue;
                _seen.Add(body);
                if (body.Position.Y <= Highest) continue;
                Highest = body.Position.Y;
                What = $"{body.SceneObject.Name} at frame {frame}";
            }
            return player.Fill(frame, input);
        }
    }
}
