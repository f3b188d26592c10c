/*
 * Plays one whole game through the real app window by keyboard, from the title through the wizard
 * and score card to the saved file, then opens the saved game again. Each step sends keys through
 * xdotool and then runs frames until the app's own state (focus, menu, shown text, stroke counts)
 * shows the effect. Every step starts from the focus and menu left by the one before, so the steps
 * can't be reordered. The ring check compares the focused object with the expected one and then
 * probes pixels of a screenshot.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.UI;
using Scorecard.WindowTests.Harness;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.WindowTests;

/// <summary>
/// A whole game played with the keyboard alone in the real window: every step an X key event
/// (Tab, Shift+Tab, Return, arrows, the keypad's plus, digits, typed names), no pointer at all.
/// The focus ring is captured on the title, the wizard and the score card; the saved file is read back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    /// <summary>
    /// Red, green and blue of the focus ring, compared with captured pixels at a tolerance of 40.
    /// </summary>
    private static readonly (int, int, int) Accent = (0x3D, 0x5A, 0xFE);

    /// <summary>
    /// Null while nothing has the focus. It needs a running app, since the current event system is
    /// taken to exist.
    /// </summary>
    private static ScreenObject? Focused => EventSystem.Current!.CurrentSelected;

    [WindowFact]
    public void A_whole_game_is_played_and_saved_with_the_keyboard_alone()
    {
        using var app = new MainSceneWindow("en-US");
        var window = app.Window;
        // X delivers key events to the focused window, so this must come before the first key.
        window.Xdo("windowfocus", "--sync", window.WindowId);

        // Sends one key, then runs frames until the condition holds. The key takes effect only as
        // frames run, so checking straight after sending could still see the old state.
        void Key(string xKey, Func<bool> until, string what)
        {
            window.Xdo("key", xKey);
            Assert.True(window.StepUntil(until), $"after {xKey}: {what} (focus on {Focused?.Path ?? "nothing"})");
        }

        // Presses Tab, or Shift+Tab when going back, until the named object has the focus, at most
        // 30 times. A press that moves nothing just uses up one try; the check after the loop
        // reports a name that was not reached.
        void TabTo(string name, bool back = false)
        {
            for (var i = 0; i < 30 && Focused?.Name != name; i++)
            {
                var before = Focused;
                window.Xdo("key", back ? "shift+Tab" : "Tab");
                window.StepUntil(() => Focused != before && Focused is not null, 1);
            }
            Assert.Equal(name, Focused?.Name);
        }

        // Types into whichever field has the focus, with 40 ms between characters, and waits until
        // the game model holds the text.
        void Type(string text, Func<bool> until)
        {
            window.Xdo("type", "--delay", "40", text);
            Assert.True(window.StepUntil(until), $"typing {text}");
        }

        bool Section(NewGameSectionType type) =>
            MenuManager.Instance.CurrentMenu == MenuType.NewGame && NewGameSectionManager.Instance.CurrentSection.Type == type;
        // Player and hole count from 0 here while the row names count from 1: row-hole-02 is hole
        // 1.
        int Strokes(int player, int hole) => GameManager.Instance.GetCurrent()!.Players[player].scoreAtHole![hole];
        string Name(int player) => GameManager.Instance.GetCurrent()!.Players[player].name;

        TabTo("btn-start");
        AssertRing(app, "kb-01-title", "btn-start");
        Key("Return", () => Section(NewGameSectionType.PlayersCount), "the wizard shows");

        TabTo("btn-players-add");
        Key("Return", () => app.Text("txt-players-count") == "1", "one player");
        Key("KP_Enter", () => app.Text("txt-players-count") == "2", "two players");
        AssertRing(app, "kb-02-players-count", "btn-players-add");
        TabTo("btn-next");
        Key("Return", () => Section(NewGameSectionType.PlayersNames), "the names show");

        TabTo("input-player-01", back: true);
        Type("Bea", () => Name(1) == "Bea");
        Key("shift+Tab", () => Focused?.Name == "input-player-00", "the first name field");
        Type("Al", () => Name(0) == "Al");
        AssertRing(app, "kb-03-names", "input-player-00");
        // Return in a name field moves the focus on instead of pressing the next button, so
        // leaving the names takes the Tab and space that follow.
        Key("Return", () => Focused?.Name == "input-player-01", "Enter moves on to the next field");
        Key("Tab", () => Focused?.Name == "btn-next", "Tab from the last field reaches next");
        Key("space", () => Section(NewGameSectionType.Holes), "the holes show");

        TabTo("btn-holes-add", back: true);
        for (var i = 1; i <= 3; i++)
        {
            var holes = $"{i}";
            Key("Return", () => app.Text("txt-holes-count") == holes, $"{holes} holes");
        }
        TabTo("btn-next");
        // Finding the button is not enough: Tab can reach it only once the focus system accepts
        // it, so the wait asks for both.
        Key("Return", () => window.Find("btn-summary-start") is { } start && FocusSystem.Current!.CanFocus(start), "the summary");
        TabTo("btn-summary-start");
        Key("Return", () => MenuManager.Instance.CurrentMenu == MenuType.CurrentGame && FocusSystem.Current!.CanFocus(app.Get("btn-save")), "the score card");

        // The focus lands on a control inside the row, so the row is recognised as the parent of
        // the focused object.
        Key("Down", () => Focused?.Parent?.Name == "row-hole-01", "hole 1 chosen");
        Key("KP_Add", () => Strokes(0, 0) == 1, "a stroke from the keypad");
        Key("plus", () => Strokes(0, 0) == 2, "a stroke from plus");
        Key("Down", () => Focused?.Parent?.Name == "row-hole-02", "hole 2 chosen");
        Key("3", () => Strokes(0, 1) == 3, "three strokes typed");
        Key("Right", () => app.Text("nav/txt-player-name") == "Bea", "the second player");
        Key("4", () => Strokes(1, 1) == 4, "four strokes typed for Bea");
        Key("Up", () => Focused?.Parent?.Name == "row-hole-01", "back to hole 1");
        Key("KP_Add", () => Strokes(1, 0) == 1, "a stroke for Bea at hole 1");
        AssertRing(app, "kb-04-score-card", "row-hole-01/btn-stroke-add");
        Key("Down", () => Focused?.Parent?.Name == "row-hole-02", "hole 2 again");
        Key("Down", () => Focused?.Parent?.Name == "row-hole-03", "hole 3");
        // This stroke is taken back by the next step, so hole 3 is saved as 0 for Bea.
        Key("KP_Add", () => Strokes(1, 2) == 1, "a stroke for Bea at hole 3");
        Key("minus", () => Strokes(1, 2) == 0, "and taken back");

        TabTo("btn-save");
        Key("Return", () => window.Find("btn-save-confirm") is { } confirm && FocusSystem.Current!.CanFocus(confirm), "the save popup");
        TabTo("btn-save-confirm");
        AssertRing(app, "kb-05-save", "btn-save-confirm");
        Key("Return", () => MenuManager.Instance.CurrentMenu == MenuType.Title && File.Exists(Path.Combine(app.DataDir, "pdata", "game_00.json")), "saved, back on the title");

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "pdata", "game_00.json")));
        var players = saved.RootElement.GetProperty("players").EnumerateArray()
            .Select(p => (p.GetProperty("name").GetString(), string.Join(",", p.GetProperty("scoreAtHole").EnumerateArray().Select(s => s.GetInt32()))));
        // Al has 1 + 1 strokes at hole 1, a typed 3 at hole 2 and none at hole 3; Bea has 1, a
        // typed 4, and 1 - 1 = 0.
        Assert.Equal([("Al", "2,3,0"), ("Bea", "1,4,0")], players);

        // The saved game opens again by keyboard: the list, the game, continue.
        TabTo("btn-last-games");
        Key("Return", () => MenuManager.Instance.CurrentMenu == MenuType.LastGames, "the last games");
        TabTo("btn-record-00");
        Key("Return", () => MenuManager.Instance.CurrentMenu == MenuType.SelectedGame, "the saved game");
        TabTo("btn-continue-game");
        Key("Return", () => MenuManager.Instance.CurrentMenu == MenuType.CurrentGame, "the game continued");
        // Al's 2 and not Bea's 1: the continued game opens on the first player, although Bea was
        // the current one when it was saved.
        Assert.Equal("2", app.Text("row-hole-01/txt-strokes"));
    }

    /// <summary>Captures the screen and checks that the accent ring lies around the focused control, left and right of it.</summary>
    private static void AssertRing(MainSceneWindow app, string shotName, string focused)
    {
        Assert.Equal(app.Get(focused), Focused);
        // Lets a few frames draw the ring where the focus now is before the capture.
        app.Window.Step(3);
        var shot = app.Screenshot(shotName);
        var ring = FocusRing.Bounds(out _);
        Assert.True(ring.HasValue, $"no focus ring on {focused}");
        var r = ring.Value;
        var y = (int)r.Center.Y;
        // Half the thickness puts both probes in the middle of the ring's band, away from its
        // blended edges.
        var half = FocusRing.Thickness / 2;
        foreach (var x in new[] { (int)(r.X + half), (int)(r.XMax - half) })
        {
            var colour = shot.At(x, y);
            Assert.True(Shot.Near(colour, Accent, 40), $"the ring around {focused} at ({x}, {y}) is {colour} (see {shot.Path})");
        }
        // Two pixels past the band and its gap lies inside the control; the accent colour there
        // would mean a filled box instead of a ring.
        var inside = shot.At((int)(r.X + FocusRing.Thickness + FocusRing.Gap + 2), y);
        Assert.False(Shot.Near(inside, Accent, 40), $"the ring around {focused} is filled (see {shot.Path})");
    }
}
