/*
 * Checks how a notification reaches the handlers of an object: when one handler throws, when one
 * disables another midway, and when delivery is direct or climbs the hierarchy. Each test builds
 * its own PointerScene, steps once before driving it, and reads the log that the recorders share.
 */
using Engine.Core;
using Engine.Events;

namespace Engine.Tests.Events;

public sealed class DeliveryTests
{
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var s = new PointerScene();
        var o = s.Box("c", null, 0, 0, 200, 200);
        o.AddComponent<Throwing>();
        s.Listen<Recorder>(o);
        s.Step();
        // EngineRun's constructor turns rethrowing on, so it is switched off only after the scene
        // exists; the exception is then logged and the recorder still gets its turn.
        Runtime.RethrowHookExceptions = false;

        s.Tap(100, 100);

        Assert.Contains("c:down", s.Log);
        Assert.Contains("c:click", s.Log);
        Assert.Contains(s.Run.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken control", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_switched_off_by_an_earlier_one_is_skipped()
    {
        using var s = new PointerScene();
        var o = s.Box("c", null, 0, 0, 200, 200);
        // Added before the recorder, so on the press it runs first and disables the recorder ahead
        // of its turn.
        var switcher = o.AddComponent<SwitchesOff>();
        var second = s.Listen<Recorder>(o);
        switcher.Victim = second;
        s.Step();

        s.Tap(100, 100);

        Assert.DoesNotContain("c:down", s.Log);
        Assert.False(ExecuteEvents.CanHandle<IPointerDownHandler>(null));
        Assert.Null(ExecuteEvents.GetEventHandler<IPointerDownHandler>(null));
    }

    [Fact]
    public void Execute_delivers_to_the_object_itself_only()
    {
        using var s = new PointerScene();
        var parent = s.Box("parent", null, 0, 0, 400, 400);
        var child = s.Box("child", parent, 0, 0, 200, 200);
        s.Listen<Recorder>(parent);
        s.Step();
        var data = new PointerEventData(s.Events);

        Assert.False(ExecuteEvents.Execute(child, data, ExecuteEvents.PointerDownHandler));
        Assert.True(ExecuteEvents.Execute(parent, data, ExecuteEvents.PointerDownHandler));
        // The child has no handler, so the call climbs to the parent and returns the object that
        // handled it.
        Assert.Equal(parent, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(["parent:down", "parent:click"], s.Log);

        // On an inactive object the call that returned true above delivers nothing and returns
        // false.
        parent.SetActive(false);
        Assert.False(ExecuteEvents.Execute(parent, data, ExecuteEvents.PointerDownHandler));
    }

    private sealed class Throwing : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken control");
    }

    private sealed class SwitchesOff : Behaviour, IPointerDownHandler
    {
        public Behaviour? Victim { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Victim!.Enabled = false;
    }
}
