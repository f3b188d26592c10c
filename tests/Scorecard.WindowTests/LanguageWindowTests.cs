/*
 * Drives the window from the logo to the title, then shows the title and the wizard in three
 * languages and checks that their drawn texts differ. WindowRun delivers the clicks and steps the
 * frames, while MenuManager and LanguageManager are read directly to learn when the menu is at
 * rest and which language is current. Region cuts a label out of a screenshot, Ink proves that
 * text was drawn there, and Differing compares two cuts. The cuts are collected in the loop and
 * compared in pairs after it.
 */
using Engine.Core;
using Engine.Documents;
using Scorecard.WindowTests.Harness;
using vk.plov.language;
using vk.plov.menu;

namespace Scorecard.WindowTests;

/// <summary>From the logo to the title in the window, then two other languages chosen through the picker.</summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageWindowTests
{
    // The pixels of a label's rectangle in a screenshot, so two shots of one label can be compared.
    private static (int R, int G, int B)[] Region(Shot shot, Rect r)
    {
        // Pixels are stored row by row, so two cuts line up pixel for pixel only while the label
        // keeps the same rectangle.
        var pixels = new List<(int, int, int)>();
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                pixels.Add(shot.At(x, y));
            }
        }
        return [.. pixels];
    }

    /// <summary>
    /// A pixel counts only if all three channels are below 110: (100, 100, 100) does, (110, 0, 0)
    /// does not.
    /// </summary>
    private static int Ink((int R, int G, int B)[] region) => region.Count(p => p.R < 110 && p.G < 110 && p.B < 110);

    /// <summary>
    /// Zip stops at the shorter array, so surplus pixels of a larger region are not counted.
    /// </summary>
    private static int Differing((int R, int G, int B)[] a, (int R, int G, int B)[] b) =>
        a.Zip(b).Count(p => !Shot.Near(p.First, p.Second, 60));

    /// <summary>
    /// The result of StepUntil is dropped, so a false one fails nothing here; the asserts after the
    /// call have to notice.
    /// </summary>
    private static void WaitForRest(WindowRun run) =>
        run.StepUntil(() => MenuManager.Instance.currentPopup is null && MenuManager.Instance.allowUpdate, 3);

    [WindowFact]
    public void The_logo_hands_over_to_the_title_and_the_picker_changes_its_texts_and_the_wizard_s()
    {
        using var run = new WindowRun(app: true);
        _ = LanguageManager.Instance.Current;
        SceneDocuments.RegisterAll(run.Run.Scenes);
        run.Run.Scenes.LoadNow(0);
        // The colour probes below need the logo fully faded in, hence the wait for an alpha close
        // to 1.
        run.StepUntil(() => run.Find("canvas/content/wordmark") is { } w && Engine.UI.CanvasGroup.AlphaAt(w) > 0.99f, 3);

        Assert.Equal("logo", run.Run.Scenes.ActiveScene.Name);
        var logo = run.Screenshot("language-logo");
        var disc = run.Find("canvas/content/mark/disc")!.Transform.WorldRect;
        var flag = run.Find("canvas/content/mark/pole/flag")!.Transform.WorldRect;
        Assert.True(Shot.Near(logo.At((int)disc.Center.X, (int)(disc.Y + disc.Height * 0.85f)), (255, 255, 255), 6), $"the disc is not white (see {logo.Path})");
        Assert.True(Shot.Near(logo.At((int)(flag.X + flag.Width * 0.15f), (int)(flag.Y + flag.Height * 0.2f)), (0xFC, 0x3B, 0x52), 12), $"the flag is not red (see {logo.Path})");
        Assert.True(run.StepUntil(() => run.Run.Scenes.ActiveScene.Name == "main", 4), "the logo did not hand over to main");
        WaitForRest(run);

        var titles = new List<(string Key, (int R, int G, int B)[] Start, (int R, int G, int B)[] Section)>();
        foreach (var key in new[] { "en", "ge", "sw" })
        {
            // English is never picked: it must already be current, which the key assert below
            // checks.
            if (key != "en")
            {
                run.Click("btn-language");
                run.Click("btn-language-" + key);
                WaitForRest(run);
            }
            Assert.Equal(key, LanguageManager.Instance.Current.key);
            run.Step(20); // the picker's fade is over
            var title = run.Screenshot("language-title-" + key);
            var start = Region(title, run.Find("btn-start/txt-label")!.Transform.WorldRect);

            run.Click("btn-start");
            WaitForRest(run);
            run.Step(20);
            var wizard = run.Screenshot("language-wizard-" + key);
            var section = Region(wizard, run.Find("sections/txt-section-title")!.Transform.WorldRect);
            titles.Add((key, start, section));
            // Without this check a blank label would count as different from a drawn one in the
            // comparison below.
            Assert.True(Ink(start) > 150 && Ink(section) > 150, $"no text drawn in {key} (see {title.Path}, {wizard.Path})");

            // The next round's click on the picker starts from the title.
            run.Click("btn-previous");
            WaitForRest(run);
            Assert.Equal(vk.plov.menu.Type.Title, MenuManager.Instance.CurrentMenu);
        }

        foreach (var (a, b) in new[] { (0, 1), (0, 2), (1, 2) })
        {
            Assert.True(Differing(titles[a].Start, titles[b].Start) > 150, $"the start button reads the same in {titles[a].Key} and {titles[b].Key}");
            Assert.True(Differing(titles[a].Section, titles[b].Section) > 150, $"the wizard title reads the same in {titles[a].Key} and {titles[b].Key}");
        }
        // The last language picked must have reached the disk; the quotes make the match a whole
        // JSON string.
        Assert.Contains("\"sw\"", File.ReadAllText(Path.Combine(run.Root, "data", "pdata_lang", "language.json")), StringComparison.Ordinal);
    }
}
