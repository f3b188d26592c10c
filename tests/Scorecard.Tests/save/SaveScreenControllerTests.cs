/*
 * Checks that SaveScreenController notifies its subscribers on every status write and every
 * explicit trigger, without comparing old and new values or filtering out repeated callbacks. The
 * tests use the shared Instance, within a fresh HeadlessRun for each.
 */
using Scorecard.Tests.Utilities;
using vk.plov.save;

namespace Scorecard.Tests.save;

public sealed class SaveScreenControllerTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Every_status_write_fires_even_when_unchanged()
    {
        var controller = SaveScreenController.Instance;
        controller.TriggerEvent(); // nothing subscribed yet: nothing happens
        var seen = new List<bool>();
        controller.SubscribeToEvent(() => seen.Add(controller.GetStatus()));

        Assert.False(controller.GetStatus());
        controller.SetStatus(true);
        controller.SetStatus(true);
        controller.SetStatus(false);
        controller.TriggerEvent();

        // The second true comes from an unchanged write, and the second false from TriggerEvent,
        // which sends without altering the status.
        Assert.Equal([true, true, false, false], seen);
    }

    [Fact]
    public void A_callback_subscribed_twice_runs_twice()
    {
        var calls = 0;
        void Count() => calls++;
        SaveScreenController.Instance.SubscribeToEvent(Count);
        SaveScreenController.Instance.SubscribeToEvent(Count);

        SaveScreenController.Instance.SetStatus(true);

        Assert.Equal(2, calls);
    }
}
