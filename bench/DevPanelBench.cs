using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Documents;
using UIMechanics.Components;

namespace Bench;

/// <summary>
/// One headless frame of the developer panel: at rest, and with everything moving at once (both
/// buttons pressing and releasing, the check button flipping the two buttons' interactable
/// look, the radio set cycling, the outer and inner stepped pages gliding), against a frame of
/// a run with no scene. Memory columns show what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class DevPanelBench
{
    private BenchRun? _run;
    private Button[] _buttons = [];
    private CheckButton? _check;
    private RadioButton[] _radios = [];
    private ScrollRectEnhanced[] _pages = [];
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _run = new BenchRun();
        _run.Run!.Step(3);
    }

    [GlobalSetup(Targets = [nameof(StillPanelFrame), nameof(MovingPanelFrame)])]
    public void SetupPanel()
    {
        _run = new BenchRun();
        var faults = DocumentLoader.LoadScene("devpanel");
        if (!faults.IsEmpty)
        {
            throw new InvalidOperationException(faults.ToString());
        }
        var scene = _run.Run!.Scenes.ActiveScene;
        T Get<T>(string path) where T : class => scene.Find(path)!.GetComponent<T>()!;
        _buttons = [Get<Button>("/canvas/card-buttons/btn-press"), Get<Button>("/canvas/card-buttons/btn-other")];
        _check = Get<CheckButton>("/canvas/card-buttons/chk-enabled");
        _radios = [.. new[] { "rdo-small", "rdo-medium", "rdo-large" }.Select(n => Get<RadioButton>("/canvas/card-choice/" + n))];
        _pages = [Get<ScrollRectEnhanced>("/canvas/card-pages/scroll-pages"),
            Get<ScrollRectEnhanced>("/canvas/card-pages/scroll-pages/content/page-2/scroll-tiles")];
        _run.Run.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool StillPanelFrame() => _run!.Run!.RunFrame();

    /// <summary>Something starts every few frames, so presses, cross-fades and glides overlap.</summary>
    [Benchmark]
    public bool MovingPanelFrame()
    {
        var f = _frame++;
        switch (f % 40)
        {
            case 0:
                _buttons[0].Display!.AnimatePress();
                _pages[0].GoToStep((_pages[0].GetCurrentStep() + 1) % 3);
                break;
            case 5:
                _buttons[1].Display!.AnimatePress();
                break;
            case 8:
                _buttons[0].Display!.AnimateRelease();
                break;
            case 13:
                _buttons[1].Display!.AnimateRelease();
                _radios[f / 40 % 3].SetActive(true);
                break;
            case 20:
                _check!.SetActive(!_check.IsActive());
                _pages[1].GoToStep((_pages[1].GetCurrentStep() + 1) % 3);
                break;
        }
        return _run!.Run!.RunFrame();
    }
}
