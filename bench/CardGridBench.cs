using BenchmarkDotNet.Attributes;
using Engine.Documents;
using Engine.Platform;
using Engine.UI;
using vk.plov.menu;
using vk.plov.popup;
using MenuType = vk.plov.menu.Type;

namespace Bench;

/// <summary>
/// One headless frame of the main scene's score card at 12 players by 99 holes: the one-player
/// table beside the whole card (every player side by side), the card at rest, scrolling a little
/// both ways on every frame, and with a stroke changing on every frame (heads, feet, places and
/// the rows in sight redrawn). Against a frame of a run with no scene, in the same run.
/// </summary>
[MemoryDiagnoser]
public class CardGridBench
{
    private const int Players = 12;
    private const int Holes = 99;

    private BenchRun? _run;
    private ScrollView? _body;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _run = BenchRun.StartEmpty();

    [GlobalSetup(Target = nameof(OnePlayerCardFrame))]
    public void SetupOnePlayer() => Setup(grid: false);

    [GlobalSetup(Targets = [nameof(WholeCardFrame), nameof(WholeCardScrollFrame), nameof(WholeCardStrokeFrame)])]
    public void SetupWholeCard() => Setup(grid: true);

    private void Setup(bool grid)
    {
        _run = new BenchRun();
        _run.StartScoreCard(Players, Holes);
        var run = _run.Run!;
        var game = GameManager.Instance.GetCurrent()!;
        for (var p = 0; p < Players; p++)
        {
            for (var h = 0; h < Holes; h++)
            {
                game.SetScoreAtHole(h, p, (h + p) % 7);
            }
        }
        GameManager.Instance.TriggerEvent();
        if (grid)
        {
            run.Scenes.Find("/canvas/screens/current-game")!.GetComponent<CardViewToggle>()!.ShowGrid();
            run.StepSeconds(0.5);
            var body = run.Scenes.Find("/canvas/screens/current-game/card-grid/body")!;
            _body = body.GetComponent<ScrollView>();
            var rows = body.GetComponent<CardGridDisplay>()!.RowsInSight.Count();
            if (rows is < 5 or > 30)
            {
                throw new InvalidOperationException($"the whole card shows {rows} rows");
            }
        }
        var shown = run.Scenes.Find(grid ? "/canvas/screens/current-game/card-grid" : "/canvas/screens/current-game/table")!;
        if (MenuManager.Instance.CurrentMenu != MenuType.CurrentGame || !shown.ActiveInHierarchy || game.holes != Holes)
        {
            throw new InvalidOperationException("the score card is not at 12 x 99 in the asked view");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool OnePlayerCardFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool WholeCardFrame() => _run!.Run!.RunFrame();

    /// <summary>Moves the card 37 down and 23 sideways each frame, back and forth across its whole size.</summary>
    [Benchmark]
    public bool WholeCardScrollFrame()
    {
        var f = _frame++;
        var y = f % 200 < 100 ? f % 100 / 100f : 1 - f % 100 / 100f;
        _body!.NormalizedPosition = new Engine.Core.Vector2(y, 1 - y);
        return _run!.Run!.RunFrame();
    }

    /// <summary>Adds a stroke on one frame and takes it back on the next, walking down the holes in sight.</summary>
    [Benchmark]
    public bool WholeCardStrokeFrame()
    {
        var f = _frame++;
        var hole = f / 2 % 10;
        if (f % 2 == 0)
        {
            GameManager.Instance.AddStrokeToCurrentPlayer(hole);
        }
        else
        {
            GameManager.Instance.SubstractStrokeToCurrentPlayer(hole);
        }
        return _run!.Run!.RunFrame();
    }
}
