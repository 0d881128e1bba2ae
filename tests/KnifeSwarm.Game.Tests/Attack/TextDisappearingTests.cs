/*
 * Checks the label that counts down to zero and then destroys its object. The count waits for
 * Disappearing and then moves with frame time, so both tests fix the frame length through
 * PropScene.
 */
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

public sealed class TextDisappearingTests
{
    [Fact]
    public void CountDownLabel_StepsDownFromTen_AndGoesOnThe35thFrame_At60Fps()
    {
        using var s = new PropScene();
        var o = s.Scene.CreateObject("Label");
        var label = o.AddComponent<TextLabel>();
        var countDown = o.AddComponent(new TextDisappearing { text = label, initialValue = 10 });
        s.Frames(3);
        // Three frames have passed and the number stands, as Disappearing has not been called.
        Assert.Equal("10", label.Text);

        countDown.Disappearing();
        var shown = new List<string>();
        for (var frame = 1; frame <= 35 && !o.IsDestroyed; frame++)
        {
            s.Frames(1);
            shown.Add(label.Text);
        }

        // The values fit a loss of one twelfth a frame, rounded: 9.17, 8.40, 7.70, 7.06. After 34
        // frames about 0.52 is left, after 35 about 0.48, which shows as 0.
        Assert.Equal(["9", "8", "8", "7"], shown.Take(4));
        Assert.Equal(35, shown.Count);
        Assert.Equal("0", shown[^1]);
        Assert.NotEqual("0", shown[^2]);
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    // at 0.1 s frames the value halves each frame: 5 → 2.5, 1 → 0.5
    [InlineData(5, "2")]
    [InlineData(1, "0")]
    public void CountDownLabel_ShowsAHalfAsItsEvenNeighbour(int initialValue, string shown)
    {
        using var s = new PropScene(frameTime: 0.1f);
        var o = s.Scene.CreateObject("Label");
        var label = o.AddComponent<TextLabel>();
        o.AddComponent(new TextDisappearing { text = label, initialValue = initialValue }).Disappearing();
        s.Frames(1);
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown == "0", o.IsDestroyed);
    }
}
