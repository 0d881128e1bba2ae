/*
 * Checks the two promises of the event list: callbacks run in the order added, with changes made
 * during an invoke held until the next, and invoking allocates nothing.
 */
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Tests.Core;

public class EventListTests
{
    [Fact]
    public void Invoke_CallsInOrder_AndChangesDuringAnInvokeCountFromTheNextOne()
    {
        var list = new EventList();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        list.Add(() =>
        {
            calls.Add("first");
            // Both changes come while the list is being walked: the second callback still runs
            // this time, and the new one waits.
            list.Remove(second);
            list.Add(() => calls.Add("added"));
        });
        list.Add(second);

        list.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(["first", "added"], calls); // the one added in the first invoke; the second waits
    }

    [Fact]
    public void Invoke_AfterCallbacksWereAdded_AllocatesNothing()
    {
        var list = new EventList();
        var calls = 0;
        list.Add(() => calls++);
        list.Add(() => calls++);

        Assert.Equal(0, AllocatedBytes.During(() =>
        {
            list.Invoke();
            list.Invoke();
        }));
        // Two callbacks over two invokes, so the measured work really ran.
        Assert.Equal(4, calls);
    }
}
