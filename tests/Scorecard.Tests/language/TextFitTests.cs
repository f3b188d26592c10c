using Engine.Input;
using Scorecard.Tests.scenes;

namespace Scorecard.Tests.language;

/// <summary>
/// Every screen of the main scene in every language, with the smallest game (one player, one
/// hole) and the largest usual one (twelve players with their default names, eighteen holes), at
/// the default screen and at 720 x 1280, with each usual sans family as the system's: every text a
/// person sees fits its box.
/// </summary>
public sealed class TextFitTests
{
    internal static readonly string[] Languages = ["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po", "br"];

    /// <summary>Names of the longest a player can have, one with letters outside ASCII.</summary>
    internal static readonly string[] Names = ["Maximiliana Ross", "Ångström-Lindqvi"];

    public static TheoryData<string, string, int, int, int, int> Cases()
    {
        var cases = new TheoryData<string, string, int, int, int, int>();
        foreach (var family in TextFit.Families)
        {
            foreach (var language in Languages)
            {
                foreach (var (players, holes) in new[] { (1, 1), (12, 18) })
                {
                    cases.Add(family, language, players, holes, 1080, 1920);
                    cases.Add(family, language, players, holes, 720, 1280);
                }
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_on_every_screen_fits(string family, string language, int players, int holes, int width, int height)
    {
        var fonts = TextFit.RealFonts(family);
        var stored = Directory.CreateTempSubdirectory("scorecard-fit-").FullName;
        try
        {
            // One game saved before, so that this run's save is the second and the review asks.
            var earlier = Scorecard.Tests.pdata.SavedGames.Folder(Scorecard.Tests.pdata.SavedGames.Game("2026-12-21  18:30",
                [.. Enumerable.Range(1, players).Select(i => $"{i}: " + string.Join(' ', Enumerable.Repeat(i % 10, holes)))]));
            CopyInto(earlier, stored);
            Directory.Delete(earlier, recursive: true);
            Directory.CreateDirectory(Path.Combine(stored, "pdata_lang"));
            File.WriteAllText(Path.Combine(stored, "pdata_lang", "language.json"),
                $"{{\"forceLanguage\": true, \"language\": \"{language}\"}}");
            using var main = new MainSceneRun(stored, run => run.Backend.FontMetrics = fonts, width, height, sleepWhenIdle: true);
            var faults = new List<string>();
            void Check(string screen) => faults.AddRange(TextFit.Faults().Select(f => $"{family} {language} {players}x{holes} {width}x{height} {screen}: {f}"));

            Walk(main, players, holes, Check);

            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            Directory.Delete(stored, recursive: true);
        }
    }

    public static TheoryData<string, string, int, int> PopupCases()
    {
        var cases = new TheoryData<string, string, int, int>();
        foreach (var family in TextFit.Families)
        {
            foreach (var language in Languages)
            {
                cases.Add(family, language, 1080, 1920);
                cases.Add(family, language, 720, 1280);
            }
        }
        return cases;
    }

    /// <summary>
    /// The popups, offers and notices of a full list of last games whose twelve players carry the
    /// longest names (the twelfth keeps its default name): the same-players button, the undo
    /// captions, the kept game offered on the title and the popup before it is dropped, the
    /// record-full notice, the delete popup and its notice, the share notices and the failed save.
    /// </summary>
    [Theory]
    [MemberData(nameof(PopupCases))]
    public void Every_popup_offer_and_notice_fits_with_the_longest_names(string family, string language, int width, int height)
    {
        var fonts = TextFit.RealFonts(family);
        var faults = new List<string>();
        void Check(string screen) => faults.AddRange(TextFit.Faults().Select(f => $"{family} {language} {width}x{height} {screen}: {f}"));
        var stored = FullRecord(language);
        var kept = Directory.CreateTempSubdirectory("scorecard-fit-").FullName;
        try
        {
            using (var first = new MainSceneRun(stored, run => run.Backend.FontMetrics = fonts, width, height, sleepWhenIdle: true))
            {
                first.Click("btn-start");
                Check("same-players button");
                first.Click("btn-same-players");
                // The twelfth player named by the app itself, as a new player is.
                first.Click("btn-players-remove");
                first.Click("btn-players-add");
                first.Click("btn-next");
                Check("players names, the longest");
                first.Click("btn-next");
                for (var i = 0; i < 18; i++)
                {
                    first.Click("btn-holes-add");
                }
                first.Click("check-par");
                Check("holes with par");
                first.Click("btn-next");
                Check("summary, the longest names");
                first.Click("btn-summary-start");
                first.Click("row-hole-01/btn-hole-par");
                Check("par popup");
                first.Click("popup-par/card/btn-par-close");
                // Three players level in the lead, the last of them with the longest name.
                foreach (var player in new[] { 0, 1, 2 })
                {
                    first.Click($"btn-player-{player:00}");
                    first.Click("row-hole-01/btn-stroke-add");
                }
                Check("score card, the lead shared");
                first.Click("current-game/btn-card-view");
                Check("whole card with par");
                first.Click("current-game/btn-card-view");
                first.Click("btn-player-10");
                first.Click("row-hole-01/btn-stroke-add");
                Check("score card, undo caption");
                var undo = first.Get("btn-undo/txt-label").GetComponent<Engine.UI.TextLabel>()!;
                foreach (var key in vk.plov.popup.UndoButtonDisplay.CaptionKeys)
                {
                    // Each caption with its longest fill: a 16-letter name, the last hole, a two-digit count.
                    undo.Text = vk.plov.language.LanguageManager.Instance.GetDictionaryValue(key)
                        .Replace("{player}", Names[0], StringComparison.Ordinal)
                        .Replace("{hole}", "18", StringComparison.Ordinal)
                        .Replace("{value}", key == "undo-name" ? Names[1] : "99", StringComparison.Ordinal);
                    Check("undo caption " + key);
                }
                Assert.True(GameInPlayManager.Instance.Writer.Flush());
                CopyInto(first.DataDir, kept);
            }
            using var main = new MainSceneRun(kept, run => run.Backend.FontMetrics = fonts, width, height, sleepWhenIdle: true);
            Check("resume offer");
            main.Click("btn-start");
            Check("replace popup");
            main.Click("title/popup-replace-game/card/btn-replace-keep");
            main.Click("btn-resume");
            main.Click("btn-save");
            main.Click("btn-save-confirm");
            main.Settle();
            main.Settle();
            Check("record-full notice");
            if (IsShown("popup-review"))
            {
                main.Click("btn-review-never");
            }
            main.Click("btn-last-games");
            Check("recent games, the longest names");
            main.Click("btn-record-01");
            Check("saved game, the longest names");
            main.Click("selected-game/btn-card-view");
            main.Click("selected-game/card-grid/heads/corner/btn-share");
            main.Click("selected-game/popup-share/card/btn-export-copy");
            Check("copied notice");
            main.Click("selected-game/card-grid/heads/corner/btn-share");
            main.Click("selected-game/popup-share/card/btn-export-csv");
            Check("saved notice");
            main.Click("selected-game/btn-card-view");
            main.Click("btn-delete-game");
            Check("delete popup");
            main.Click("btn-delete-confirm");
            Check("deleted notice");
            var notice = main.Get("canvas/notice").GetComponent<vk.plov.menu.NoticeDisplay>()!;
            foreach (var (key, fill) in new[] { ("share-failed", ExportFolder()), ("delete-failed", ""), ("delete-undo-failed", "") })
            {
                notice.Show(vk.plov.language.LanguageManager.Instance.GetDictionaryValue(key).Replace("{0}", fill, StringComparison.Ordinal));
                main.Settle();
                Check(key + " notice");
            }
            notice.Dismiss();
            main.Key(KeyCode.Escape);
            main.Settle();

            // Every game kept, the players' statistics and the backup, with the same names.
            foreach (var (button, screen) in new[] { ("btn-all-games", "all games"), ("btn-statistics", "statistics"), ("btn-backup", "backup popup") })
            {
                main.Click(button);
                Check(screen + ", the longest names");
                main.Key(KeyCode.Escape);
                main.Settle();
            }
            main.Click("btn-all-games");
            main.Click("all-games/input-search");
            main.Type("Zz");
            main.Settle();
            Check("all games, no player of that name");
            main.Key(KeyCode.Escape);
            if (vk.plov.menu.MenuManager.Instance.CurrentMenu != vk.plov.menu.Type.Title)
            {
                main.Key(KeyCode.Escape);
            }
            Assert.Equal(vk.plov.menu.Type.Title, vk.plov.menu.MenuManager.Instance.CurrentMenu);

            // The notices of a backup, a restore and of all games behind, on the title, each with the longest fill it takes.
            var backup = Path.Combine(ExportFolder(), "scorecard-backup-2027-01-03_09-05.db");
            var notices = new List<(string Key, object[] Fills)>
            {
                ("backup-done", [backup]), ("backup-failed", []), ("restore-none", [ExportFolder()]),
                ("restore-failed", [Path.GetFileName(backup)]), ("restore-done", [120, Path.GetFileName(backup)]),
            };
            notices.AddRange(Enum.GetValues<vk.plov.archive.ArchiveState>().Where(s => s != vk.plov.archive.ArchiveState.Fine)
                .Select(s => (vk.plov.archive.ArchiveNotice.KeyOf(s), Array.Empty<object>())).Distinct());
            foreach (var (key, fills) in notices)
            {
                notice.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, vk.plov.language.LanguageManager.Instance.GetDictionaryValue(key), fills));
                main.Settle();
                Check(key + " notice");
            }
            notice.Dismiss();
            main.Settle();

            // Each caption of the theme switch, and back to the system's.
            for (var i = 0; i < 3; i++)
            {
                Check("theme switch " + main.Get("btn-theme/txt-label").GetComponent<vk.plov.language.TextValue>()!.Key);
                main.Click("btn-theme");
            }

            // The restore picker, full: as many backups as it offers (only their names are read).
            Directory.CreateDirectory(ExportFolder());
            for (var i = 0; i < 4; i++)
            {
                File.WriteAllBytes(Path.Combine(ExportFolder(), vk.plov.archive.BackupActions.FILE_PREFIX + $"2026-12-{28 + i}_18-30" + vk.plov.archive.BackupActions.FILE_EXTENSION), []);
            }
            main.Click("btn-backup");
            main.Click("btn-restore");
            Check("restore picker");
            main.Key(KeyCode.Escape);
            main.Settle();

            // A save that cannot be written: the data folder made read-only under the running app.
            Assert.Equal(vk.plov.menu.Type.Title, vk.plov.menu.MenuManager.Instance.CurrentMenu);
            main.Click("btn-start");
            main.Click("btn-same-players");
            main.Click("btn-next");
            main.Click("btn-next");
            // The game saved above, played with par, is offered as a course; its popup renames or deletes it.
            Check("holes with a course played before");
            main.Click("courses/list/btn-course-edit-00");
            Check("course popup");
            main.Get("popup-course/card/txt-course-problem").GetComponent<Engine.UI.TextLabel>()!.Text =
                vk.plov.language.LanguageManager.Instance.GetDictionaryValue(vk.plov.courses.CoursePopup.PROBLEM_KEY);
            main.Settle();
            Check("course popup, a name taken");
            main.Click("popup-course/card/btn-course-close");
            main.Click("btn-holes-add");
            main.Click("btn-next");
            main.Click("btn-summary-start");
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
            using var disk = new Scorecard.Tests.Utilities.Tmpfs(1024, main.DataDir);
            disk.MakeReadOnly();
            main.Click("btn-save");
            main.Click("btn-save-confirm");
            main.Settle();
            Assert.True(IsShown("save-screen/failure"), "the save did not fail");
            Check("failed save");
            // The same card says so when a game had nothing to save.
            main.Get("failure/txt-save-failed-title").GetComponent<vk.plov.language.TextValue>()!.SetKey(vk.plov.save.SaveScreenDisplay.NothingToSaveKeys[0]);
            main.Get("failure/txt-save-failed-text").GetComponent<vk.plov.language.TextValue>()!.SetKey(vk.plov.save.SaveScreenDisplay.NothingToSaveKeys[1]);
            main.Settle();
            Check("nothing to save");
            main.Dispose();
            FirstStartAndRefusedStarts(language, fonts, width, height, Check);

            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            Directory.Delete(stored, recursive: true);
            Directory.Delete(kept, recursive: true);
        }
    }

    /// <summary>
    /// A first start, before any game is kept: all games and statistics empty (and all games
    /// unreadable, said in the same place); then the screens of a start refused, in the same
    /// language: the games open in another window, the data folder another user's.
    /// </summary>
    private static void FirstStartAndRefusedStarts(string language, Engine.Platform.IFontMetrics fonts, int width, int height, Action<string> check)
    {
        var fresh = Directory.CreateTempSubdirectory("scorecard-fit-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(fresh, "pdata_lang"));
            File.WriteAllText(Path.Combine(fresh, "pdata_lang", "language.json"), $"{{\"forceLanguage\": true, \"language\": \"{language}\"}}");
            using var run = new MainSceneRun(fresh, r => r.Backend.FontMetrics = fonts, width, height, sleepWhenIdle: true);
            run.Click("btn-all-games");
            check("all games, none yet");
            run.Get("txt-all-games-empty").GetComponent<Engine.UI.TextLabel>()!.Text =
                vk.plov.language.LanguageManager.Instance.GetDictionaryValue("all-games-unreadable");
            run.Settle();
            check("all games, unreadable");
            run.Key(KeyCode.Escape);
            run.Click("btn-statistics");
            check("statistics, none yet");
            run.Key(KeyCode.Escape);

            var scenes = run.Run.Run.Scenes;
            foreach (var why in Enum.GetValues<global::Utilities.AppManagement.InUseScreen.Why>())
            {
                global::Utilities.AppManagement.InUseScreen.Reason = why;
                scenes.LoadNow(scenes.IndexOf(Startup.IN_USE_SCENE));
                run.Settle();
                Assert.Equal(global::Utilities.AppManagement.InUseScreen.Keys[(int)why].Title, run.Get("txt-in-use-title").GetComponent<vk.plov.language.TextValue>()!.Key);
                check("start refused, " + why);
            }
        }
        finally
        {
            global::Utilities.AppManagement.InUseScreen.Reason = default;
            Directory.Delete(fresh, recursive: true);
        }
    }

    /// <summary>
    /// Ten saved games of twelve players with the longest names (the last with a default name),
    /// eighteen holes each, the first three players tied for the win; the language forced.
    /// </summary>
    private static string FullRecord(string language)
    {
        var defaultName = DefaultName(language, 12);
        var names = Enumerable.Range(0, 12).Select(i => i == 11 ? defaultName : Names[i % Names.Length]).ToArray();
        var games = Enumerable.Range(0, 10).Select(g => Scorecard.Tests.pdata.SavedGames.Game($"2026-12-{21 - g:00}  18:30",
            [.. names.Select((n, i) => $"{n}: " + string.Join(' ', Enumerable.Repeat(i < 3 ? 2 : 3 + i % 5, 18)))])).ToArray();
        var stored = Scorecard.Tests.pdata.SavedGames.Folder(games);
        Directory.CreateDirectory(Path.Combine(stored, "pdata_lang"));
        File.WriteAllText(Path.Combine(stored, "pdata_lang", "language.json"), $"{{\"forceLanguage\": true, \"language\": \"{language}\"}}");
        return stored;
    }

    /// <summary>A default player name as the app makes it, read from the language's dictionary.</summary>
    private static string DefaultName(string language, int number)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "languages", language + ".xml");
        var word = System.Xml.Linq.XDocument.Load(file).Root!.Elements().First(e => (string?)e.Attribute("key") == "player").Attribute("value")!.Value;
        return word + "\u00A0" + number;
    }

    private static string ExportFolder() => vk.plov.share.ExportFolder.Path();

    private static void CopyInto(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Title, About, language picker, the developer panel, the wizard's sections, summary, score card with
    /// its whole card and share popup, its abort and save popups, the review request after the
    /// second saved game, the record and a saved game with its whole card.
    /// </summary>
    internal static void Walk(MainSceneRun main, int players, int holes, Action<string> check)
    {
        check("title");
        main.Click("btn-title-about");
        check("about");
        main.Click("btn-about-close");
        main.Click("btn-language");
        check("language picker");
        main.Key(KeyCode.Escape);
        main.Key(KeyCode.F12);
        check("developer panel");
        main.Key(KeyCode.F12);

        main.Click("btn-start");
        check("players count, none yet");
        for (var i = 0; i < players; i++)
        {
            main.Click("btn-players-add");
        }
        check("players count");
        main.Click("btn-next");
        check("players names");
        main.Click("btn-next");
        check("holes, none yet");
        for (var i = 0; i < holes; i++)
        {
            main.Click("btn-holes-add");
        }
        check("holes");
        main.Click("btn-next");
        check("summary");
        main.Click("btn-summary-start");
        check("score card");
        main.Click("row-hole-01/btn-stroke-add");
        if (players > 1)
        {
            main.Click($"btn-player-{players - 1:00}");
            check("score card, last player");
        }
        main.Click("current-game/btn-card-view");
        check("whole card");
        main.Click("current-game/card-grid/heads/corner/btn-share");
        check("share popup");
        main.Key(KeyCode.Escape);
        main.Click("current-game/btn-card-view");
        main.Key(KeyCode.Escape);
        check("abort popup");
        main.Click("btn-abort-cancel");
        main.Click("btn-save");
        check("save popup");
        main.Click("btn-save-confirm");
        main.Settle();
        main.Settle();
        check("title after a save");
        if (IsShown("popup-review"))
        {
            main.Click("btn-review-later");
            check("title with saved games");
        }
        main.Click("btn-last-games");
        check("recent games");
        main.Click("btn-record-00");
        check("saved game");
        main.Click("selected-game/btn-card-view");
        check("saved game, whole card");
    }

    private static bool IsShown(string name) =>
        Engine.Core.Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants())
            .Any(o => (o.Name == name || o.Path.EndsWith("/" + name, StringComparison.Ordinal)) && o.ActiveInHierarchy && Engine.UI.CanvasGroup.AlphaAt(o) > 0.5f);
}
