/*
 * Plays the app to the review screen and then through the house adverts for one font family,
 * language and screen size. Check collects text faults at each stop and they are asserted only at
 * the end, so one failing case reports every misfit found on the way.
 */
using Engine.Input;
using Scorecard.Tests.language;
using Scorecard.Tests.scenes;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.reviewmanagement;

/// <summary>The review screen and every house advert in every language, at the default screen and at 720 x 1280, with each usual sans family: every text fits its box.</summary>
public sealed class ReviewTextFitTests
{
    public static TheoryData<string, string, int, int> Cases()
    {
        var cases = new TheoryData<string, string, int, int>();
        foreach (var family in TextFit.Families)
        {
            foreach (var language in Scorecard.Tests.language.TextFitTests.Languages)
            {
                cases.Add(family, language, 1080, 1920);
                cases.Add(family, language, 720, 1280);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_review_screen_and_every_advert_fit(string family, string language, int width, int height)
    {
        var fonts = TextFit.RealFonts(family);
        var stored = Directory.CreateTempSubdirectory("scorecard-fit-").FullName;
        try
        {
            // The language file has to be in place before the scene run is created over this
            // folder, so that the app starts in the language under test.
            Directory.CreateDirectory(Path.Combine(stored, "pdata_lang"));
            File.WriteAllText(Path.Combine(stored, "pdata_lang", "language.json"), $"{{\"forceLanguage\": true, \"language\": \"{language}\"}}");
            using var main = new MainSceneRun(stored, run =>
            {
                run.Backend.FontMetrics = fonts;
                run.Platform.AdvertisingOverride = new HouseAdvertKit();
                // Two saved games are the fewest for which the advert manager prepares an advert.
                ReviewManagerTests.SaveGames(2);
            }, width, height);
            var faults = new List<string>();
            void Check(string screen) => faults.AddRange(TextFit.Faults().Select(f => $"{family} {language} {width}x{height} {screen}: {f}"));

            main.StartGame(players: 1, holes: 1);
            main.Click("btn-save");
            main.Click("btn-save-confirm");
            main.Run.Run.StepSeconds(2.5);
            main.Settle();
            Assert.True(ReviewManager.GetDisplay());
            Check("review screen");
            // After this answer every end moment prepares an advert, which the loop below needs in
            // order not to run dry.
            main.Click("btn-review-never");

            var ads = main.Get("app").GetComponent<GoogleAdMobManager>()!;
            var documents = Directory.GetFiles(Path.Combine(main.Run.AssetsDir, HouseAdvertKit.ADVERTS_FOLDER), "*.yaml").Length;
            // Nothing is prepared yet: this prepares an advert, and every close prepares the next.
            ads.ShowAd();
            var names = new HashSet<string>();
            for (var shown = 0; shown < documents; shown++)
            {
                // The callback sleeps briefly and steps a frame, so the app keeps running while
                // the load is awaited.
                Assert.True(Deadline.Poll(() => ads.HasLoadedAd, 10, () => { Thread.Sleep(1); main.Run.Step(); return true; }),
                    $"no advert loaded ({shown}): " + string.Join(" | ", main.Run.LogTexts.Where(t => t.Contains("Ad", StringComparison.Ordinal) || t.Contains("advert", StringComparison.Ordinal))));
                ads.ShowAd();
                main.Settle();
                var name = HouseAdvertDisplay.Current!.Advert!.Name;
                names.Add(name);
                Check("advert " + name);
                main.Key(KeyCode.Escape);
            }

            // As many different names as documents, after that many showings, means no advert came
            // twice before all had been shown.
            Assert.Equal(documents, names.Count);
            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            // The scene run is declared inside the try block, so it is disposed before its folder
            // is deleted.
            Directory.Delete(stored, recursive: true);
        }
    }
}
