using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A headless run stepping 0.1 s a frame (the first frame is 0 s) with one animated object.</summary>
public abstract class AnimatorTestBase : IDisposable
{
    internal const double Frame = 0.1;

    private protected AnimatorTestBase()
    {
        Run = new EngineRun(Frame);
    }

    internal EngineRun Run { get; }

    public void Dispose()
    {
        Run.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>An object "thing" with an event recorder and an animator playing <paramref name="yaml"/>.</summary>
    internal (Animator Animator, EventRecorder Events) Make(string yaml, ScreenObject? parent = null, Action<ScreenObject>? build = null)
    {
        var o = new ScreenObject("thing", parent);
        build?.Invoke(o);
        var events = o.AddComponent<EventRecorder>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(yaml, "test");
        return (animator, events);
    }

    internal static float X(Animator a) => a.Transform.AnchoredPosition.X;
}
