using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>One random input of the monkey, concrete enough to be played again after shrinking.</summary>
internal readonly record struct MonkeyAction(MonkeyAction.Kinds Kind, Vector2 At, Vector2 By = default, int Frames = 0, KeyCode Key = KeyCode.None, bool Shift = false, string Text = "", int Gap = 0)
{
    public enum Kinds
    {
        Tap,
        Drag,
        Key,
        Type,
        Wheel,
        Wait,
        Settle,
    }

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var text = Kind switch
        {
            Kinds.Tap => string.Format(c, "tap {0:0} {1:0} held {2} frames", At.X, At.Y, Frames),
            Kinds.Drag => string.Format(c, "drag {0:0} {1:0} by {2:0} {3:0} in {4} moves", At.X, At.Y, By.X, By.Y, Frames),
            Kinds.Key => (Shift ? "key shift+" : "key ") + (Key is KeyCode.Z or KeyCode.Y ? "ctrl+" : "") + Key,
            Kinds.Type => "type " + JsonSerializer.Serialize(Text),
            Kinds.Wheel => string.Format(c, "wheel {0:0} {1:0} by {2:0}", At.X, At.Y, By.Y),
            Kinds.Settle => "settle, then check the screens",
            _ => string.Format(c, "frames {0}", Frames),
        };
        return Gap > 0 ? text + ", then " + Gap.ToString(c) + " frames" : text;
    }
}

/// <summary>
/// The monkey: thousands of seeded random pointer and key actions over the headless main scene
/// (taps on the controls shown and anywhere, holds, drags, the wheel, Escape, Tab, Enter, typing,
/// the developer panel's keys), with the app's invariants checked after every action: no
/// exception and no error in the log, every count within its limits, every file of the data folder
/// valid JSON; and after each short burst of actions, once the screens have had up to a little over
/// a second to settle, exactly one screen shown and taking input with exactly the open popup drawn.
/// A failing list of actions is shrunk to the shortest that still fails the same way.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Frames the screens get to settle after a burst; a save's marks and slide take 1.7 s.</summary>
    private const int SETTLE_FRAMES = 150;

    private static readonly string[] Texts = ["Al", "Zoë", "ñandú", "Ünal", "`", "  ", "12", "Jean-François", new string('W', 40), "ß", "x"];

    private static readonly (KeyCode Key, bool Shift, int Weight)[] Keys =
    [
        (KeyCode.Escape, false, 5), (KeyCode.Tab, false, 3), (KeyCode.Tab, true, 1), (KeyCode.Return, false, 2),
        (KeyCode.F12, false, 1), (KeyCode.BackQuote, false, 1), (KeyCode.Backspace, false, 2), (KeyCode.LeftArrow, false, 1),
        (KeyCode.RightArrow, false, 1), (KeyCode.UpArrow, false, 1), (KeyCode.DownArrow, false, 1), (KeyCode.Space, false, 1),
        (KeyCode.KeypadPlus, false, 1), (KeyCode.Minus, false, 1), (KeyCode.Alpha7, false, 1),
        // With Ctrl held: undo (several in a row reach far back), redo.
        (KeyCode.Z, false, 3), (KeyCode.Y, false, 1),
    ];

    // Keys the monkey presses with Ctrl held.
    private static bool WithCtrl(KeyCode key) => key is KeyCode.Z or KeyCode.Y;

    private readonly Random _random;
    private MainSceneRun _app;
    private readonly Dictionary<string, (long Size, DateTime Time)> _files = [];
    private int _logLinesSeen;

    /// <summary>What a run reached: screens, popups, most players and holes, files written.</summary>
    public sealed class Coverage
    {
        public HashSet<string> Screens { get; } = [];

        public HashSet<string> Popups { get; } = [];

        public int MostPlayers { get; set; }

        public int MostHoles { get; set; }

        public int FileWrites { get; set; }

        public int Restarts { get; set; }

        public override string ToString() =>
            $"screens [{string.Join(", ", Screens.Order())}], popups [{string.Join(", ", Popups.Order())}], " +
            $"up to {MostPlayers} players and {MostHoles} holes, {FileWrites} file writes, {Restarts} restarts";
    }

    private readonly Coverage _coverage = new();

    private readonly string _documents = Directory.CreateTempSubdirectory("scorecard-monkey-documents-").FullName;
    private readonly string? _documentsBefore = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");

    private Monkey(int seed)
    {
        _random = new Random(seed);
        // Shared cards go to the user's documents: here a folder of the run's own, apart from the data folder.
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", _documents);
        _app = new MainSceneRun();
    }

    private void Dispose()
    {
        _app.Dispose();
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", _documentsBefore);
        Directory.Delete(_documents, recursive: true);
    }

    /// <summary>
    /// Plays <paramref name="count"/> fresh random actions, in bursts of one to six each followed by
    /// a settle; returns the actions played (settles included) and the first fault, if any.
    /// </summary>
    public static (List<MonkeyAction> Played, string? Fault) Run(int seed, int count) => Run(seed, count, out _);

    public static (List<MonkeyAction> Played, string? Fault) Run(int seed, int count, out Coverage coverage)
    {
        var monkey = new Monkey(seed);
        coverage = monkey._coverage;
        var played = new List<MonkeyAction>(count * 2);
        try
        {
            var burst = 0;
            for (var n = 0; n < count; n++)
            {
                var action = monkey.Next();
                played.Add(action);
                var fault = monkey.Play(action);
                if (fault is null && ++burst >= 1 + monkey._random.Next(6))
                {
                    burst = 0;
                    played.Add(new MonkeyAction(MonkeyAction.Kinds.Settle, default));
                    fault = monkey.Settle();
                }
                if (fault is not null)
                {
                    return (played, fault);
                }
            }
            played.Add(new MonkeyAction(MonkeyAction.Kinds.Settle, default));
            return (played, monkey.Settle());
        }
        finally
        {
            monkey.Dispose();
        }
    }

    /// <summary>Plays a given list again from a fresh start, then settles once more; the first fault.</summary>
    public static string? Replay(IReadOnlyList<MonkeyAction> actions)
    {
        var monkey = new Monkey(0);
        try
        {
            foreach (var action in actions)
            {
                if (monkey.Play(action) is { } fault)
                {
                    return fault;
                }
            }
            return monkey.Settle();
        }
        finally
        {
            monkey.Dispose();
        }
    }

    /// <summary>
    /// Drops as many actions as it can while the list still fails with the same kind of fault
    /// (chunks first, then single actions), within <paramref name="budget"/> replays.
    /// </summary>
    public static List<MonkeyAction> Shrink(List<MonkeyAction> actions, string fault, int budget = 300)
    {
        var kind = FaultKind(fault);
        var list = actions;
        for (var chunk = Math.Max(1, list.Count / 2); chunk >= 1 && budget > 0; chunk /= 2)
        {
            for (var start = list.Count - chunk; start >= 0 && budget > 0; start -= chunk)
            {
                var candidate = list.Take(start).Concat(list.Skip(start + chunk)).ToList();
                budget--;
                if (Replay(candidate) is { } again && FaultKind(again) == kind)
                {
                    list = candidate;
                }
            }
        }
        return list;
    }

    private static string FaultKind(string fault) => fault.Split(':')[0];

    public static string Describe(int seed, int played, string fault, IReadOnlyList<MonkeyAction> shortest)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"monkey seed {seed} failed after {played} actions: {fault}\n");
        text.Append(CultureInfo.InvariantCulture, $"shortest failing list ({shortest.Count} actions, then a settle):\n");
        foreach (var action in shortest)
        {
            text.Append("  ").Append(action).Append('\n');
        }
        return text.ToString();
    }

    private MonkeyAction Next()
    {
        var gap = _random.Next(4) == 0 ? _random.Next(30) : _random.Next(4);
        var roll = _random.Next(100);
        if (roll < 60)
        {
            var hold = _random.Next(8) == 0 ? 4 + _random.Next(60) : 1 + _random.Next(3);
            return new MonkeyAction(MonkeyAction.Kinds.Tap, PickPoint(), Frames: hold, Gap: gap);
        }
        if (roll < 68)
        {
            var by = new Vector2(_random.Next(-900, 900), _random.Next(-1200, 1200));
            return new MonkeyAction(MonkeyAction.Kinds.Drag, PickPoint(), by, Frames: 1 + _random.Next(10), Gap: gap);
        }
        if (roll < 82)
        {
            var pick = _random.Next(Keys.Sum(k => k.Weight));
            foreach (var (key, shift, weight) in Keys)
            {
                if ((pick -= weight) < 0)
                {
                    return new MonkeyAction(MonkeyAction.Kinds.Key, default, Key: key, Shift: shift, Gap: gap);
                }
            }
        }
        if (roll < 91)
        {
            return new MonkeyAction(MonkeyAction.Kinds.Type, default, Text: Texts[_random.Next(Texts.Length)], Gap: gap);
        }
        if (roll < 94)
        {
            return new MonkeyAction(MonkeyAction.Kinds.Wheel, PickPoint(), new Vector2(0, _random.Next(2) == 0 ? -1 : 1), Gap: gap);
        }
        return new MonkeyAction(MonkeyAction.Kinds.Wait, default, Frames: 1 + _random.Next(40));
    }

    private static readonly string[] ForwardControls =
        ["btn-start", "btn-last-games", "btn-next", "btn-summary-start", "btn-save", "btn-save-confirm", "btn-record-", "btn-continue-game", "btn-abort-confirm", "btn-players-add", "btn-holes-add", "btn-stroke-add"];

    /// <summary>
    /// Mostly a point on a control the user can see (anywhere on it, its rim included), chosen
    /// among the open popup's or the current screen's controls with the ones that lead on weighted
    /// up, so that runs reach the score card, saves and the saved games; else anywhere.
    /// </summary>
    private Vector2 PickPoint()
    {
        if (_random.Next(5) > 0)
        {
            var controls = Objects().Where(o => o.ActiveInHierarchy && CanvasGroup.AlphaAt(o) > 0.01f && CanvasGroup.BlocksRaycastsAt(o)
                && o.Components.Any(c => c is IPointerDownHandler or IPointerClickHandler)).ToList();
            var menus = MenuManager.Instance;
            var front = menus.currentPopup?.ScreenObject
                ?? Objects().FirstOrDefault(o => o.GetComponent<Menu>() is { } m && m.Type == menus.CurrentMenu);
            if (front is not null && _random.Next(3) > 0)
            {
                var inFront = controls.Where(o => o.Path.StartsWith(front.Path + "/", StringComparison.Ordinal)).ToList();
                if (inFront.Count > 0)
                {
                    controls = inFront;
                }
            }
            var weighted = controls.SelectMany(o => Enumerable.Repeat(o, ForwardControls.Any(f => o.Name.StartsWith(f, StringComparison.Ordinal)) ? 6 : 1)).ToList();
            if (weighted.Count > 0)
            {
                var rect = weighted[_random.Next(weighted.Count)].Transform.WorldRect;
                var at = new Vector2(rect.X + rect.Width * (float)_random.NextDouble(), rect.Y + rect.Height * (float)_random.NextDouble());
                if (at.X >= 0 && at.Y >= 0 && at.X < Screen.Width && at.Y < Screen.Height)
                {
                    return at;
                }
            }
        }
        return new Vector2(_random.Next(Screen.Width), _random.Next(Screen.Height));
    }

    private static IEnumerable<ScreenObject> Objects() =>
        Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants()).Where(o => !o.IsDestroyed);

    /// <summary>Plays one action and checks the invariants that hold at every frame.</summary>
    private string? Play(MonkeyAction action)
    {
        try
        {
            switch (action.Kind)
            {
                case MonkeyAction.Kinds.Tap:
                    Input.Enqueue(InputEvent.Move(action.At));
                    Input.Enqueue(InputEvent.Down(action.At));
                    Step(action.Frames);
                    Input.Enqueue(InputEvent.Up(action.At));
                    Step(1);
                    break;
                case MonkeyAction.Kinds.Drag:
                    Input.Enqueue(InputEvent.Move(action.At));
                    Input.Enqueue(InputEvent.Down(action.At));
                    Step(1);
                    for (var i = 1; i <= action.Frames; i++)
                    {
                        Input.Enqueue(InputEvent.Move(action.At + action.By * (i / (float)action.Frames)));
                        Step(1);
                    }
                    Input.Enqueue(InputEvent.Up(action.At + action.By));
                    Step(1);
                    break;
                case MonkeyAction.Kinds.Key:
                    if (WithCtrl(action.Key))
                    {
                        Input.Enqueue(InputEvent.KeyPress(KeyCode.LeftControl));
                        Step(1);
                    }
                    Input.Enqueue(InputEvent.KeyPress(action.Key, ctrl: WithCtrl(action.Key), shift: action.Shift));
                    Step(1);
                    Input.Enqueue(InputEvent.KeyRelease(action.Key));
                    if (WithCtrl(action.Key))
                    {
                        Input.Enqueue(InputEvent.KeyRelease(KeyCode.LeftControl));
                    }
                    Step(1);
                    break;
                case MonkeyAction.Kinds.Type:
                    Input.Enqueue(InputEvent.Typed(action.Text));
                    Step(1);
                    break;
                case MonkeyAction.Kinds.Wheel:
                    Input.Enqueue(InputEvent.Move(action.At));
                    Input.Enqueue(InputEvent.Scroll(action.At, action.By));
                    Step(1);
                    break;
                case MonkeyAction.Kinds.Settle:
                    return Settle();
                default:
                    Step(action.Frames);
                    break;
            }
            Step(action.Gap);
            RestartAfterQuit();
        }
        catch (Exception e)
        {
            return "exception: " + e.GetType().Name + ": " + e.Message;
        }
        return LogFault() ?? CountFault() ?? FileFault();
    }

    /// <summary>The app quit (the back key on the title): the user starts it again on the same data.</summary>
    private void RestartAfterQuit()
    {
        if (!Engine.Storage.Application.IsQuitRequested)
        {
            return;
        }
        var kept = Directory.CreateTempSubdirectory("scorecard-monkey-").FullName;
        try
        {
            MainSceneRun.CopyFolder(_app.DataDir, kept);
            _app.Dispose();
            _app = new MainSceneRun(kept);
        }
        finally
        {
            Directory.Delete(kept, recursive: true);
        }
        _files.Clear();
        _logLinesSeen = 0;
        _coverage.Restarts++;
    }

    private void Step(int frames)
    {
        if (frames > 0)
        {
            _app.Run.Step(frames);
        }
    }

    /// <summary>Lets the screens settle, then checks what the user sees against the menu manager.</summary>
    private string? Settle()
    {
        string? fault = null;
        try
        {
            // Half a second, then a look every sixth of a second until sound or out of time.
            _app.Run.Step(30);
            for (var frame = 30; (fault = ScreenFault()) is not null && frame < SETTLE_FRAMES; frame += 10)
            {
                _app.Run.Step(10);
            }
        }
        catch (Exception e)
        {
            return "exception: " + e.GetType().Name + ": " + e.Message;
        }
        return fault is null ? LogFault() ?? CountFault() ?? FileFault() : "screen: " + fault;
    }

    private string? ScreenFault()
    {
        if (ScreenState.Fault() is { } fault)
        {
            return fault;
        }
        var menus = MenuManager.Instance;
        _coverage.Screens.Add(menus.CurrentMenu.ToString());
        if (menus.currentPopup is { } open)
        {
            _coverage.Popups.Add(open.ScreenObject.Name);
        }
        if (GameManager.Instance.GetCurrent() is { } game)
        {
            _coverage.MostPlayers = Math.Max(_coverage.MostPlayers, game.Players.Count);
            _coverage.MostHoles = Math.Max(_coverage.MostHoles, game.holes);
        }
        if (!menus.allowUpdate)
        {
            return "the next screen change is held back for good";
        }
        var panel = Objects().First(o => o.GetComponent<Menu>() is { } m && m.Type == menus.CurrentMenu);
        if (!CanvasGroup.IsInteractableAt(panel) || !CanvasGroup.BlocksRaycastsAt(panel))
        {
            return panel.Name + " is shown but takes no input";
        }
        if (menus.currentPopup is { } popup && !CanvasGroup.BlocksRaycastsAt(popup.ScreenObject))
        {
            return popup.ScreenObject.Name + " is open but takes no input";
        }
        return null;
    }

    private string? LogFault()
    {
        var lines = _app.Run.Logs.Lines;
        for (var i = _logLinesSeen; i < lines.Count; i++)
        {
            // The developer panel's test notices send an error on purpose.
            var text = lines[i].Text;
            if (lines[i].Level == LogLevel.Error && !global::Utilities.DebugTools.NotificationManager.GetAllErrors().Any(n => text.EndsWith(n, StringComparison.Ordinal)))
            {
                return "log: " + text;
            }
        }
        _logLinesSeen = lines.Count;
        return null;
    }

    private static string? CountFault()
    {
        var games = GameManager.Instance;
        if (games.GetCurrent() is { } current && GameFault(current) is { } fault)
        {
            return "count: current game " + fault;
        }
        var record = games.GetRecord();
        if (record.Length > 10)
        {
            return "count: " + record.Length + " games in the record";
        }
        foreach (var game in record)
        {
            if (game is not null && GameFault(game) is { } saved)
            {
                return "count: saved game " + saved;
            }
            // A game with nothing to keep saved would push a real one out of the list.
            if (game is not null && game.title != "" && (game.Players.Count == 0 || game.holes == 0))
            {
                return $"count: a game of {game.Players.Count} players and {game.holes} holes was saved";
            }
        }
        return null;
    }

    private static string? GameFault(Game game)
    {
        if (game.Players.Count > 12)
        {
            return game.Players.Count + " players";
        }
        if (game.holes > 99)
        {
            return game.holes + " holes";
        }
        foreach (var player in game.Players)
        {
            if (game.holes > 0 && player.scoreAtHole?.Length != game.holes)
            {
                return $"{player.name} has {player.scoreAtHole?.Length} strokes for {game.holes} holes";
            }
            if (player.scoreAtHole?.Any(s => s is < 0 or > 99) == true)
            {
                return $"{player.name} has strokes out of 0 to 99";
            }
        }
        if (game.currentPlayer is { } chosen && !game.Players.Contains(chosen))
        {
            return "the current player is not in the game";
        }
        return null;
    }

    /// <summary>Every file of the data folder that changed since the last look is valid JSON (or empty).</summary>
    private string? FileFault()
    {
        // The game in play is written on a thread of its own: a write under way has its temporary file.
        if (GameInPlayManager.IsCreated && !GameInPlayManager.Instance.Writer.Flush())
        {
            return "the game in play was not written within the writer's time";
        }
        foreach (var file in Directory.EnumerateFiles(_app.DataDir, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) is "log.txt" or "log.1.txt")
            {
                continue;
            }
            if (Path.GetRelativePath(_app.DataDir, file).StartsWith(vk.plov.share.ExportFolder.FOLDER_NAME + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue; // a card the user exported: with no documents folder, exports go here
            }
            var info = new FileInfo(file);
            var stamp = (info.Length, info.LastWriteTimeUtc);
            if (_files.TryGetValue(file, out var seen) && seen == stamp)
            {
                continue;
            }
            _files[file] = stamp;
            _coverage.FileWrites++;
            if (file.EndsWith(".corrupt", StringComparison.Ordinal))
            {
                continue; // a broken file kept aside on purpose
            }
            if (!file.EndsWith(".json", StringComparison.Ordinal))
            {
                return "file: " + Path.GetRelativePath(_app.DataDir, file) + " is left in the data folder";
            }
            if (info.Length == 0)
            {
                continue;
            }
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllBytes(file));
            }
            catch (JsonException e)
            {
                return "file: " + Path.GetRelativePath(_app.DataDir, file) + " is not valid JSON: " + e.Message;
            }
        }
        return null;
    }
}
