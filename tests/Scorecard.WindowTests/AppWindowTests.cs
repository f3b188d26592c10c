/*
 * Plays a short game through the app's main scene, from the start button to the saved file.
 * StartApp brings the app up and hands the test a WindowRun, which supplies clicks, keys, frames
 * and screenshots and is disposed by the test. The clicks follow the app's own page order, so each
 * one relies on the page the previous one opened. Results are checked twice, as pixels of the
 * score card and as JSON on disk.
 */
using Engine.Documents;
using Scorecard.WindowTests.Harness;
using vk.plov.language;

namespace Scorecard.WindowTests;

/// <summary>The app's own scenes in the window, played with real X clicks and typing.</summary>
[Collection(WindowCollection.Name)]
public sealed class AppWindowTests
{
    private static WindowRun StartApp()
    {
        var run = new WindowRun(app: true);
        // Both reads discard their value and are made for their effect alone, before the scenes
        // are registered and loaded.
        _ = GameManager.Instance;
        _ = LanguageManager.Instance.Current;
        SceneDocuments.RegisterAll(run.Run.Scenes);
        run.Run.Scenes.LoadNow(run.Run.Scenes.IndexOf("main"));
        run.Step(10);
        return run;
    }

    [WindowFact]
    public void A_short_game_is_played_and_saved_to_its_slot_file()
    {
        using var run = StartApp();
        run.Click("btn-start");
        run.Click("btn-players-add");
        run.Click("btn-next");
        run.Click("input-player-00");
        run.Xdo("key", "ctrl+a", "BackSpace");
        run.Xdo("type", "--delay", "30", "Ann");
        // The X events reach SDL's queue later than an injected event would: wait for them first.
        var nameField = run.Find("input-player-00")!.GetComponentInChildren<Engine.UI.InputField>()!;
        Assert.True(run.StepUntil(() => nameField.Text == "Ann"), $"typed name was '{nameField.Text}'");
        // Goes straight to the back-end instead of through X, and lands after "Ann", giving the
        // "Annë" expected in the file.
        run.Backend.PushTextInput("ë");
        run.Xdo("key", "Return");
        run.Click("btn-next");
        run.Click("btn-holes-add");
        run.Click("btn-next");
        run.Click("btn-summary-start");
        run.Click("btn-stroke-add");
        run.Click("btn-stroke-add");
        var scoreCard = run.Screenshot("app-score-card");
        // The save button is drawn in its own colour where it sits (left of its label).
        var save = run.Find("btn-save")!;
        var fill = save.GetComponentInChildren<Engine.UI.Image>()!;
        var r = save.Transform.Rect;
        // Probes 12% in from the left edge at half height, converted from the button's local space
        // to screen pixels.
        var probe = save.Transform.LocalToWorld.Apply(new Engine.Core.Vector2(r.X + r.Width * 0.12f, r.Y + r.Height / 2));
        var expected = ((int)MathF.Round(fill.Color.R * 255), (int)MathF.Round(fill.Color.G * 255), (int)MathF.Round(fill.Color.B * 255));
        Assert.True(Shot.Near(scoreCard.At((int)probe.X, (int)probe.Y), expected, 4),
            $"save button at {probe}: {scoreCard.At((int)probe.X, (int)probe.Y)}, expected {expected} (see {scoreCard.Path})");
        run.Click("btn-save");
        run.Click("btn-save-confirm");
        run.Step(10);

        var slot = Path.Combine(run.Root, "data", "pdata", "game_00.json");
        Assert.True(File.Exists(slot), $"no saved game (see {scoreCard.Path})");
        var json = File.ReadAllText(slot);
        Assert.Contains("\"name\": \"Annë\"", json, StringComparison.Ordinal);
        // Two presses of the stroke button must be stored as a single entry of 2 for the one hole
        // added.
        Assert.Matches(@"""scoreAtHole"": \[\s*2\s*\]", json);
    }
}
