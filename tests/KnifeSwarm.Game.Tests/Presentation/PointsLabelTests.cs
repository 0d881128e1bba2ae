/*
 * Checks the number shown on the swarm's label, its easing and rounding, and where the label sits
 * on the canvas. The tests load a ScreensFixture, change the count or move the swarm, run 0.1 s
 * frames and read the label back. The fixture's label speed of 5 makes each frame cover 5 * 0.1 =
 * half of the remaining difference.
 */
using System.Numerics;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class PointsLabelTests
{
    [Fact]
    public void PointsLabel_StartsAtTheInitialCount_AndEasesHalfWayEachFrame()
    {
        using var f = new ScreensFixture(initialCount: 10).Load();
        Assert.Equal("10", f.Ui.pointsText.Text);
        // The count goes from 10 to 20 at once while the label halves the gap: 15, 17.5, 18.75.
        // The controller keeps the fraction; only the text is rounded.
        f.Points.Change(GateType.Addition, 10);
        var shown = new List<(float, string)>();
        for (var i = 0; i < 3; i++)
        {
            f.Frames(1);
            shown.Add((f.Controller.PointsCount, f.Ui.pointsText.Text));
        }
        Assert.Equal([(15f, "15"), (17.5f, "18"), (18.75f, "19")], shown);
    }

    [Theory]
    [InlineData(1, 4, "2")] // 2.5: halves go to the even neighbour
    [InlineData(3, 4, "4")] // 3.5
    [InlineData(4, 5, "4")] // 4.5
    [InlineData(5, 6, "6")] // 5.5
    public void PointsLabel_RoundsHalvesToEven(int from, int to, string text)
    {
        using var f = new ScreensFixture(initialCount: from).Load();
        f.Points.Change(GateType.Addition, to - from);
        f.Frames(1);
        Assert.Equal(text, f.Ui.pointsText.Text);
    }

    [Fact]
    public void PointsLabel_WithARateOfAFrameOrMore_JumpsToTheCount()
    {
        using var f = new ScreensFixture(initialCount: 10);
        // 30 * 0.1 gives a step of 3, which has to be limited to 1. Unlimited, the first frame
        // would show 10 + 60 * 3 = 190 instead of 70.
        f.Records.UiData.labelSpeed = 30f;
        f.Load();
        f.Points.Change(GateType.Multiplication, 7);
        f.Frames(1);
        Assert.Equal(70f, f.Controller.PointsCount);
        Assert.Equal("70", f.Ui.pointsText.Text);
    }

    /// <summary>
    /// Sideways the limit is half the canvas width, 270. Vertically it is half the height less the
    /// fixture's height offset, 480 - 120 = 360.
    /// </summary>
    public static TheoryData<Vector3, Vector2> Placements => new()
    {
        // The camera is at (0, 2.8, -6) looking along +z and the label 1.6 above the swarm.
        { new Vector3(0f, 1.2f, 0f), Vector2.Zero },
        { new Vector3(-100f, 1.2f, 0f), new Vector2(-270f, 0f) },
        { new Vector3(100f, 1.2f, 0f), new Vector2(270f, 0f) },
        { new Vector3(0f, 100f, 0f), new Vector2(0f, 480f - 120f) },
        { new Vector3(0f, -100f, 0f), new Vector2(0f, -480f + 120f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PointsLabel_FollowsTheSwarm_ClampedInsideTheCanvas(Vector3 swarm, Vector2 anchored)
    {
        using var f = new ScreensFixture().Load();
        f.Swarm.Position = swarm;
        f.Frames(1);
        var position = f.Ui.pointsRectTransform.AnchoredPosition;
        Assert.Equal(anchored.X, position.X, 3);
        Assert.Equal(anchored.Y, position.Y, 3);
    }

    [Fact]
    public void FrameTick_AllocatesNothing_WhileTheShownNumberHolds()
    {
        using var f = new ScreensFixture().Load();
        f.Frames(2);
        // One call of each before measuring keeps one-off first-call allocations out of the total.
        f.Controller.RefreshPoints();
        f.Controller.RefreshState();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            f.Controller.RefreshPoints();
            f.Controller.RefreshState();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
