/*
 * Checks that a ChangeEvent calls its listeners in the order they were added, hands persistent
 * calls their stored constant and passes over a listener whose component is destroyed. Listener
 * reduces the calls to one number, so a test can tell from Count which methods ran. xUnit builds a
 * new class instance for each test, so each starts with its own EngineRun.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("engine")]
public sealed class ChangeEventTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    private sealed class Listener : Behaviour
    {
        public int Count { get; private set; }
        public void Hear() => Count++;
        public void HearValue(int value) => Count += value;
    }

    [Fact]
    public void Callbacks_run_in_order_twice_if_subscribed_twice_and_skip_destroyed_components()
    {
        var order = new List<string>();
        var ev = new ChangeEvent();
        var gone = new ScreenObject("gone").AddComponent<Listener>();
        ev.AddListener(() => order.Add("first"));
        ev.AddListener(gone.Hear);
        ev.AddListener(() => order.Add("second"));
        ev.AddListener(() => order.Add("second"));
        ev.Invoke();
        Assert.Equal(["first", "second", "second"], order);
        Assert.Equal(1, gone.Count);

        // Destroy takes effect only during a frame, so the step has to come before the second
        // Invoke.
        ScreenObject.Destroy(gone.ScreenObject);
        _run.Step();
        ev.Invoke();
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void Persistent_calls_pass_their_constant()
    {
        var l = new ScreenObject("l").AddComponent<Listener>();
        var ev = new ChangeEvent();
        // HearValue adds the stored 5 and Hear, which takes no argument, adds 1, so a count of 6
        // means both ran once.
        ev.AddPersistentCall(new PersistentCall(l, typeof(Listener).GetMethod(nameof(Listener.HearValue))!, 5));
        ev.AddPersistentCall(new PersistentCall(l, typeof(Listener).GetMethod(nameof(Listener.Hear))!, null));
        ev.Invoke();
        Assert.Equal(6, l.Count);
    }
}
