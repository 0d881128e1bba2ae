/*
 * Checks one WindowVisibility through a run of updates, each expectation resting on the calls
 * before it, so their order matters.
 */
using KnifeSwarm.Window;

namespace KnifeSwarm.Tests.Window;

public class WindowVisibilityTests
{
    [Fact]
    public void Visibility_HidesWhenMinimisedOrWhenFocusIsLost_ButNotWithoutEverHavingIt()
    {
        var v = new WindowVisibility();
        Assert.Null(v.Update(minimized: false, focused: false)); // no window manager: still shown
        Assert.Null(v.Update(minimized: false, focused: true));
        // Same arguments as the first call, but focus has been held since, so losing it now hides.
        Assert.False(v.Update(minimized: false, focused: false));
        Assert.True(v.Update(minimized: false, focused: true));
        Assert.False(v.Update(minimized: true, focused: true));
        // Already hidden by minimising, so losing focus as well changes nothing: null.
        Assert.Null(v.Update(minimized: true, focused: false));
        Assert.True(v.Update(minimized: false, focused: true));
    }
}
