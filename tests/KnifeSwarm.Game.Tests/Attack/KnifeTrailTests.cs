using System.Globalization;
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Attack;

public class KnifeTrailTests
{
    [Fact]
    public void Trail_LaysAQuarterArc_ThenRemapsItThroughTheTransformEveryFrame_AndLogsEachPoint()
    {
        using var t = new GameTestLoop();
        t.Loop.Scenes.Register(0, "trail", _ => { });
        t.Loop.Scenes.Load(0);
        var holder = t.Loop.Scenes.Active!.CreateObject("Trail");
        holder.Transform.Position = new Vector3(1f, 0f, 0f);
        var line = holder.AddComponent<LineRenderer>();
        holder.AddComponent(new KnifeTrail { vertexCount = 4, radius = 2f });

        // Angles 90°, 67.5°, 45°, 22.5°: from (0, 0, 2) towards +x, one step short of the x axis.
        var arc = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 2f - i * MathF.PI / 8f;
            arc[i] = new Vector3(2f * MathF.Cos(a), 0f, 2f * MathF.Sin(a));
        }

        // The start call and the first frame tick share a frame: one shift of +x so far, then another.
        for (var frame = 1; frame <= 2; frame++)
        {
            t.Frames(1);
            Assert.Equal(4, line.PositionCount);
            for (var i = 0; i < 4; i++)
            {
                var expected = arc[i] + new Vector3(frame, 0f, 0f);
                Assert.True(Vector3.Distance(expected, line.GetPosition(i)) < 1e-4f, $"frame {frame}, point {i}: {line.GetPosition(i)}");
                // At the level the game's default log keeps, not only in a debug log.
                Assert.Contains("[info] " + line.GetPosition(i).ToString("F3", CultureInfo.InvariantCulture), t.LogText);
            }
        }
    }
}
