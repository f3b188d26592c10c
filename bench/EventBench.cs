using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

/// <summary>
/// Frames of a screen of 240 buttons (a 12 x 20 grid, each an image with pointer handlers):
/// a still pointer (the baseline), a pointer moving across buttons (hit test, exit and enter), and
/// a tap (press and release in one frame, a click). Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EventBench
{
    private BenchRun _run = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _run = new BenchRun();
        ((RecordingRenderer)_run.Run!.Backend.Renderer).Store = false;
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        for (var row = 0; row < 20; row++)
        {
            for (var column = 0; column < 12; column++)
            {
                var button = new ScreenObject($"b{row}-{column}", canvas);
                button.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(column * 90, row * 96), new Vector2(80, 86));
                button.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
                button.AddComponent<Counter>();
            }
        }
        Input.Enqueue(InputEvent.Move(new Vector2(5, 5)));
        _run.Run.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public void StillPointer() => _run.Run!.RunFrame();

    [Benchmark]
    public void MovingPointer()
    {
        _step = (_step + 1) % 240;
        Input.Enqueue(InputEvent.Move(new Vector2(_step % 12 * 90 + 40, _step / 12 * 96 + 40)));
        _run.Run!.RunFrame();
    }

    [Benchmark]
    public void Tap()
    {
        var p = new Vector2(500, 1000);
        Input.Enqueue(InputEvent.Down(p));
        Input.Enqueue(InputEvent.Up(p));
        _run.Run!.RunFrame();
    }

    private sealed class Counter : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerEnter(PointerEventData eventData) => Count++;

        public void OnPointerExit(PointerEventData eventData) => Count++;

        public void OnPointerDown(PointerEventData eventData) => Count++;

        public void OnPointerUp(PointerEventData eventData) => Count++;

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }
}
