using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Bench;

/// <summary>
/// N panels sliding in and out without pause (the app's own panel clips, 0.3 s each way, with
/// their end events and transitions): a whole headless frame, and the animation step alone,
/// against a frame of a run with no animators. Memory columns show the bytes a frame allocates;
/// a steady frame should allocate none.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private const string Shuttle = """
        states:
          In:
            clip: Animations/Clips/panel-slide-in-from-right
            transitions: [{ to: Out, exit-time: 1 }]
          Out:
            clip: Animations/Clips/panel-slide-out-to-right
            transitions: [{ to: In, exit-time: 1 }]
        """;

    private BenchRun? _run;
    private AnimatorSystem? _system;

    [Params(10, 100, 1000)]
    public int Animators { get; set; }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _run = new BenchRun();
        _run.Run!.Step(3);
    }

    [GlobalSetup(Targets = [nameof(SlidingPanelsFrame), nameof(SlidingPanelsAnimationStep)])]
    public void SetupPanels()
    {
        _run = new BenchRun();
        var controller = AnimatorController.Parse(Shuttle, "shuttle");
        for (var i = 0; i < Animators; i++)
        {
            var panel = new ScreenObject($"panel-{i}");
            panel.AddComponent<CanvasGroup>();
            panel.AddComponent<Animator>().Controller = controller;
        }
        _run.Run!.Step(3);
        _system = _run.Run.GetSystem<AnimatorSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool SlidingPanelsFrame() => _run!.Run!.RunFrame();

    /// <summary>The animation step at the last frame's delta time.</summary>
    [Benchmark]
    public void SlidingPanelsAnimationStep() => _system!.Animate();
}
