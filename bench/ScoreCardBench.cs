using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Bench;

/// <summary>
/// One headless frame of the main scene's score card at its largest (12 players, 18 holes),
/// reached through the game and menu managers as the wizard's start button does: at rest, and
/// with a stroke added or taken on every frame (totals, the row and the player's button redrawn),
/// with the next player chosen on every frame (the whole table shows another player's strokes),
/// and with the keyboard on the card: the focus ring on a hole's plus and the hole chosen by Down
/// or Up on every frame (the focus checked, moved and scrolled into view, the ring drawn).
/// Against a frame of a run with no scene. Draw calls are counted, not stored, so the figures are
/// the engine's own work.
/// </summary>
[MemoryDiagnoser]
public class ScoreCardBench
{
    private const int Players = 12;
    private const int Holes = 18;

    private BenchRun? _run;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _run = BenchRun.StartEmpty();

    [GlobalSetup(Target = nameof(ScoreCardKeyboardFrame))]
    public void SetupScoreCardWithFocus()
    {
        SetupScoreCard();
        var plus = _run!.Run!.Scenes.Find("/canvas/screens/current-game/table/content/row-hole-01/btn-stroke-add")
            ?? throw new InvalidOperationException("no hole row to focus");
        Engine.Events.FocusSystem.Current!.Focus(plus);
        _run.Run.Step(2);
        if (Engine.UI.FocusRing.Bounds(out _) is null)
        {
            throw new InvalidOperationException("the focus ring does not show");
        }
    }

    [GlobalSetup(Targets = [nameof(ScoreCardFrame), nameof(ScoreCardStrokeFrame), nameof(ScoreCardPlayerFrame)])]
    public void SetupScoreCard()
    {
        _run = new BenchRun();
        _run.StartScoreCard(Players, Holes);
        var run = _run.Run!;
        var game = GameManager.Instance.GetCurrent()!;
        var buttons = run.Scenes.Find("/canvas/screens/current-game/players");
        var rows = run.Scenes.Find("/canvas/screens/current-game/table");
        var shownButtons = buttons?.SelfAndDescendants().Count(o => o.Name.StartsWith("btn-player-", StringComparison.Ordinal) && o.ActiveInHierarchy) ?? 0;
        var shownRows = rows?.SelfAndDescendants().Count(o => o.Name.StartsWith("row-hole-", StringComparison.Ordinal) && o.ActiveInHierarchy) ?? 0;
        if (MenuManager.Instance.CurrentMenu != MenuType.CurrentGame || game.Players.Count != Players || game.holes != Holes
            || shownButtons != Players || shownRows != Holes)
        {
            throw new InvalidOperationException(
                $"the score card is not at 12 x 18: menu {MenuManager.Instance.CurrentMenu}, {game.Players.Count} players, {game.holes} holes, {shownButtons} buttons, {shownRows} rows");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool ScoreCardFrame() => _run!.Run!.RunFrame();

    /// <summary>Adds a stroke on one frame and takes it back on the next, walking down the holes.</summary>
    [Benchmark]
    public bool ScoreCardStrokeFrame()
    {
        var f = _frame++;
        var hole = f / 2 % Holes;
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

    /// <summary>Moves to the next player (round the twelve) on every frame.</summary>
    [Benchmark]
    public bool ScoreCardPlayerFrame()
    {
        GameManager.Instance.SetNextPlayer();
        return _run!.Run!.RunFrame();
    }

    /// <summary>Down through the holes, then Up back, one key press and release a frame.</summary>
    [Benchmark]
    public bool ScoreCardKeyboardFrame()
    {
        var key = _frame++ / (Holes - 1) % 2 == 0 ? Engine.Input.KeyCode.DownArrow : Engine.Input.KeyCode.UpArrow;
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.KeyPress(key));
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.KeyRelease(key));
        return _run!.Run!.RunFrame();
    }
}
