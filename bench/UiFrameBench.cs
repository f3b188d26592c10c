using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Bench;

/// <summary>
/// One headless frame of a screen with 300 images and 100 text labels in a vertical list inside a
/// scroll view, against a frame of an empty run. Draw calls are counted, not stored, so the
/// recorder itself does not allocate; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private Runtime? _run;
    private ScrollView? _view;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _run = Boot();

    [GlobalSetup(Targets = [nameof(ScrollListFrame), nameof(ScrollListMovingFrame)])]
    public void SetupScrollList()
    {
        _run = Boot();
        _view = BuildScrollList();
        // Wake, start and settle layouts and text caches before measuring.
        _run.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.RunFrame();

    [Benchmark]
    public bool ScrollListFrame() => _run!.RunFrame();

    /// <summary>The list moving under the viewport every frame: other rows come into view, no text is laid out again.</summary>
    [Benchmark]
    public bool ScrollListMovingFrame()
    {
        _frame = (_frame + 1) % 200;
        _view!.VerticalNormalizedPosition = 1 - _frame / 200f;
        return _run!.RunFrame();
    }

    private static Runtime Boot()
    {
        var backend = new HeadlessBackend();
        backend.Recorder.Store = false;
        return Runtime.Boot(new BootOptions
        {
            Backend = backend,
            DataDir = Path.Combine(Path.GetTempPath(), "scorecard-bench"),
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
    }

    /// <summary>A card list like the saved-games screen: each row a card, a marker dot, an icon and a caption.</summary>
    internal static ScrollView BuildScrollList()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var scroll = new ScreenObject("scroll", canvas);
        scroll.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-96, -400));
        var view = scroll.AddComponent<ScrollView>();
        view.Horizontal = false;
        var viewport = new ScreenObject("viewport", scroll);
        viewport.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
        var content = new ScreenObject("content", viewport);
        content.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.AddComponent<VerticalLayout>();
        list.Spacing = 24;
        list.ControlChildWidth = true;
        list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Viewport = viewport.Transform;
        view.Content = content.Transform;
        for (var i = 0; i < 100; i++)
        {
            var row = new ScreenObject($"row{i}", content);
            row.Transform.SizeDelta = new Vector2(0, 160);
            var card = row.AddComponent<Image>();
            card.Shape = ImageShape.RoundedRectangle;
            card.CornerRadius = 32;
            var dot = new ScreenObject("dot", row);
            dot.Transform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Half, new Vector2(60, 0), new Vector2(40, 40));
            var dotImage = dot.AddComponent<Image>();
            dotImage.Shape = ImageShape.Circle;
            var icon = new ScreenObject("icon", row);
            icon.Transform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Half, new Vector2(-70, 0), new Vector2(80, 80));
            icon.AddComponent<Image>();
            var caption = new ScreenObject("caption", row);
            caption.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-240, -32));
            var label = caption.AddComponent<TextLabel>();
            label.Text = $"Game {i + 1}: Ann 12, Bob 9, Cy 4";
            label.Alignment = TextAnchor.MiddleLeft;
            label.MinFontScale = 0.8f;
        }
        return view;
    }
}
