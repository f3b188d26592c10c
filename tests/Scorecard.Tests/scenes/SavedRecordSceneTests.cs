/*
 * Follows saved games from the files in pdata through the screens and back to the files. Each test
 * seeds a folder, starts the scene on it and compares the slots on disk with what GameManager
 * lists. The app works on its own copy, so the seed is deleted once the scene is up. Slot 0 is the
 * newest game, and a save puts its game there.
 */
using Engine.Core;
using Engine.UI;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>
/// The saved record through the screens: a save that cannot be written says so and keeps the
/// game open; a continued game replaces its own entry; a corrupt slot hides no other game.
/// </summary>
public sealed class SavedRecordSceneTests
{
    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    private static float Alpha(MainSceneRun app, string path) => app.Get(path).GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Index i is slot i. A missing slot file throws, so this needs a full list of ten.
    /// </summary>
    private static string[] SlotTexts(string dataDir) =>
        [.. Enumerable.Range(0, 10).Select(i => File.ReadAllText(Path.Combine(dataDir, "pdata", $"game_{i:00}.json")))];

    /// <summary>A data folder holding ten saved games, P0 (oldest) to P9 (slot 0), each with its own strokes.</summary>
    private static string TenGames()
    {
        var folder = Directory.CreateTempSubdirectory("scorecard-ten-").FullName;
        var pdata = Directory.CreateDirectory(Path.Combine(folder, "pdata")).FullName;
        for (var slot = 0; slot < 10; slot++)
        {
            // Slot 3, for example, holds P6 with the title 2026-01-07, strokes 6, 1, 2 and a
            // gameId of 32 hex digits ending in 6.
            var g = 9 - slot;
            File.WriteAllText(Path.Combine(pdata, $"game_{slot:00}.json"),
                $"{{\"title\": \"2026-01-{g + 1:00}  10:00\", \"players\": [{{\"index\": 0, \"name\": \"P{g}\", \"scoreAtHole\": [{g}, 1, 2]}}], \"gameId\": \"{g:x32}\"}}");
        }
        return folder;
    }

    [Theory]
    [InlineData("read-only data folder")]
    [InlineData("pdata is a file")]
    [InlineData("full disk")]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_game_open(string fault)
    {
        var seed = Directory.CreateTempSubdirectory("scorecard-seed-").FullName;
        // This fault has to be in the seed, as the app meets it while starting. The other two are
        // put over the data folder later, so that the start itself succeeds.
        if (fault == "pdata is a file")
        {
            File.WriteAllText(Path.Combine(seed, "pdata"), "not a folder");
        }
        using var app = new MainSceneRun(seed);
        Directory.Delete(seed, recursive: true);
        if (fault == "pdata is a file")
        {
            Assert.Contains(app.Run.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("pdata cannot be used", StringComparison.Ordinal));
        }
        Assert.Equal(MenuType.Title, Menu);
        app.StartGame(players: 2, holes: 3);
        app.Click("row-hole-02/btn-stroke-add");
        // Kept to check later that the very same object, and not a reloaded one, is still the
        // current game.
        var game = GameManager.Instance.GetCurrent()!;
        // The two mounts are null when another fault is tested, which using accepts. They are
        // released in reverse order, before the app declared above them.
        using var readOnly = fault == "read-only data folder" ? new ReadOnlyBind(app.DataDir) : null;
        using var disk = fault == "full disk" ? new Utilities.Tmpfs(256, app.DataDir) : null;
        disk?.Fill();
        // The game in play is written on its own thread: let it catch up before each look at the files.
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        // Taken after the fault is in place and the writer is idle, so any difference later comes
        // from the save alone.
        var before = Snapshot(app.DataDir);

        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle();

        Assert.Equal(1f, Alpha(app, "save-screen/failure"));
        Assert.Equal(0f, Alpha(app, "save-screen/success"));
        Assert.Equal("Not saved", app.Text("failure/txt-save-failed-title"));
        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.Same(game, GameManager.Instance.GetCurrent());
        // The stroke added on hole 2 is still in the game, at index 1.
        Assert.Equal(1, game.Players[0].scoreAtHole![1]);
        Assert.Equal(0, GameManager.Instance.GetGamesInRecord());
        Assert.Contains(app.Run.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The games could not be saved", StringComparison.Ordinal));
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        // A failed save may leave neither a half-written slot nor a stray temporary file behind.
        Assert.Equal(before, Snapshot(app.DataDir));

        app.Click("btn-save-failed-back");

        Assert.Equal(0f, Alpha(app, "save-screen/failure"));
        // The whole save screen has to go, not just its card, or it would stay over the score card
        // and block the buttons.
        Assert.Equal(0f, Alpha(app, "current-game/save-screen"));
        Assert.False(SaveScreenControllerStatus());
        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.True(app.Get("row-hole-02/btn-stroke-add").ActiveInHierarchy);

        // Tried again by the back key this time: the failure card goes with the screen.
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle();
        Assert.Equal(1f, Alpha(app, "save-screen/failure"));
        // Escape closes the failure screen and stops there: the game is not left.
        app.Key(Engine.Input.KeyCode.Escape);
        Assert.Equal(0f, Alpha(app, "save-screen/failure"));
        Assert.Equal(MenuType.CurrentGame, Menu);
    }

    [Fact]
    public void Continuing_slot_3_adding_a_stroke_and_saving_replaces_its_own_entry_on_disk()
    {
        var seed = TenGames();
        using var app = new MainSceneRun(seed);
        Directory.Delete(seed, recursive: true);
        var before = SlotTexts(app.DataDir);

        app.Click("btn-last-games");
        app.Click("btn-record-03");
        app.Click("btn-continue-game");
        Assert.Equal(MenuType.CurrentGame, Menu);
        app.Click("row-hole-02/btn-stroke-add");

        // Leaving without saving changes nothing, on disk or in the list.
        Assert.Equal(before, SlotTexts(app.DataDir));
        // The stroke has gone to the game in play, while the listed game keeps 6, 1, 2: continuing
        // must not change the record before a save.
        Assert.Equal([6, 1, 2], GameManager.Instance.GetRecord()[3].Players[0].scoreAtHole!);

        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle();

        var after = SlotTexts(app.DataDir);
        // The continued game moves from slot 3 to slot 0 and carries the added stroke, 6, 2, 2.
        var saved = System.Text.Json.JsonDocument.Parse(after[0]).RootElement;
        Assert.Equal("P6", saved.GetProperty("players")[0].GetProperty("name").GetString());
        Assert.Equal([6, 2, 2], saved.GetProperty("players")[0].GetProperty("scoreAtHole").EnumerateArray().Select(e => e.GetInt32()));
        // The nine others are the nine that were there, unchanged, in their order.
        string[] others = [before[0], before[1], before[2], before[4], before[5], before[6], before[7], before[8], before[9]];
        // Slot 3 is left out of the expected games because its game is now in slot 0. Game evens
        // out the spacing, so the contents are compared and not the layout of the JSON.
        Assert.Equal(others.Select(Game), after[1..].Select(Game));
        Assert.Equal(10, GameManager.Instance.GetGamesInRecord());
    }

    [Fact]
    public void A_corrupt_newest_slot_hides_none_of_the_nine_good_games_and_the_next_save_fills_it()
    {
        var seed = TenGames();
        // JSON cut off in the middle of a string takes the place of P9, the newest game.
        File.WriteAllText(Path.Combine(seed, "pdata", "game_00.json"), "{\"title\": \"broken");
        using var app = new MainSceneRun(seed);
        Directory.Delete(seed, recursive: true);

        Assert.True(app.Get("btn-last-games").ActiveInHierarchy);
        app.Click("btn-last-games");
        // The unreadable slot loses its button and the others keep their numbers; the good games
        // do not move up.
        Assert.False(app.Get("btn-record-00").ActiveInHierarchy);
        Assert.All(Enumerable.Range(1, 9), i => Assert.True(app.Get($"btn-record-{i:00}").ActiveInHierarchy));
        app.Key(Engine.Input.KeyCode.Escape);

        app.StartGame(players: 1, holes: 1);
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle();

        Assert.Equal(10, GameManager.Instance.GetGamesInRecord());
        // The new game fills the broken slot 0, so P0 stays although all ten slots had a file. P9
        // is the one missing, lost with its file.
        Assert.Equal(["Player 1", "P8", "P7", "P6", "P5", "P4", "P3", "P2", "P1", "P0"], GameManager.Instance.GetRecord().Select(g => g.Players[0].name));
    }

    /// <summary>
    /// Parses and writes the JSON again without indentation, so that two files differing just in
    /// white space compare as equal. Property order still counts.
    /// </summary>
    private static string Game(string json) => System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(json).RootElement);

    private static bool SaveScreenControllerStatus() => vk.plov.save.SaveScreenController.Instance.GetStatus();

    // Every file under the data folder but the log, with its bytes.
    private static Dictionary<string, string> Snapshot(string dataDir) =>
        Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not "log.txt" and not "filler.bin")
            .ToDictionary(f => Path.GetRelativePath(dataDir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>The folder bound read-only over itself (EROFS for every write, root's too) until disposed.</summary>
    private sealed class ReadOnlyBind : IDisposable
    {
        private readonly string _path;

        public ReadOnlyBind(string path)
        {
            _path = path;
            // The bind has to exist before the remount, which then makes this mount read-only and
            // leaves the file system beneath as it was.
            Utilities.Tmpfs.Run("mount", "--bind", path, path);
            Utilities.Tmpfs.Run("mount", "-o", "remount,ro,bind", path);
        }

        /// <summary>
        /// The lazy form detaches the folder even while the app still holds files open in it.
        /// </summary>
        public void Dispose() => Utilities.Tmpfs.Run("umount", "-l", _path);
    }
}
