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
    private static readonly string[] Languages = ["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po"];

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
            using var main = new MainSceneRun(stored, run => run.Backend.FontMetrics = fonts, width, height);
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
            .Any(o => o.Name == name && o.ActiveInHierarchy && Engine.UI.CanvasGroup.AlphaAt(o) > 0.5f);
}
