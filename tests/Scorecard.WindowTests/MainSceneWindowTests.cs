/*
 * Drives the shipped main scene with X clicks, drags and keys in two tests, each run in English
 * and in German. After each step the tests read the app's state (menu, section, texts, model) and
 * probe pixels of a screenshot, so a screen that is right in the model but drawn wrongly still
 * fails. The first test carries one game through saving, listing, continuing and saving again; the
 * second fills the card with the most players and scrolls to its last hole. Rectangles and probe
 * points are in screen coordinates with y growing upwards, and the helpers at the end turn them
 * into pixel checks.
 */
using Engine.Core;
using Scorecard.WindowTests.Harness;
using vk.plov.language;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.WindowTests;

/// <summary>
/// A short whole game through the shipped main scene in the real window, every step an X pointer
/// or key event: set up, played, saved, listed, opened and continued. Each screen is captured and
/// probed where a fault would show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MainSceneWindowTests
{
    /// <summary>
    /// The text stored in the record, with two spaces between date and time. The screens show the
    /// same moment in the form of the language, such as 22.12.2026 09:05.
    /// </summary>
    private const string SAVE_TIME = "2026-12-22  09:05"; // the test platform's clock

    /// <summary>
    /// Red, green and blue of the fills the probes expect: Go and Stop are the two states of the
    /// next button, and the two greys take turns on the score card rows.
    /// </summary>
    private static readonly (int, int, int) Go = (0, 255, 176);
    private static readonly (int, int, int) Stop = (252, 59, 82);
    private static readonly (int, int, int) Background = (244, 246, 248);
    private static readonly (int, int, int) Card = (255, 255, 255);
    private static readonly (int, int, int) RowGreyA = (227, 230, 232);
    private static readonly (int, int, int) RowGreyB = (240, 240, 240);

    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    /// <summary>
    /// Each step needs the state left by the one before. The three players end with totals of 4, 5
    /// and 0, which must come back on the score card, in the list's opened game and in the saved
    /// file.
    /// </summary>
    [WindowTheory]
    [InlineData("en-US", "en", "22/12/2026 09:05")]
    [InlineData("de-DE", "de", "22.12.2026 09:05")]
    public void A_whole_game_is_set_up_played_saved_listed_and_continued(string systemLanguage, string tag, string shownTime)
    {
        using var app = new MainSceneWindow(systemLanguage);
        // Taken from the app's own dictionary, so the expected default names follow the language
        // under test.
        var player = LanguageManager.Instance.GetDictionaryValue("player");
        string Shot(string screen) => $"main-{tag}-{screen}";

        var title = app.Screenshot(Shot("01-title"));
        Assert.Equal(MenuType.Title, Menu);
        Assert.False(app.Shown("btn-last-games"));
        // Measured while the button is hidden and used again once a game is saved: the same spot
        // must first show the background and later the button.
        var lastGamesButton = app.RectOf("btn-last-games");
        AssertColour(title, LeftInside(app.RectOf("btn-start")), Go, 3, "new game button");
        AssertColour(title, LeftInside(lastGamesButton), Background, 3, "no last games button without saved games");

        app.Click("btn-start");
        app.ClickTimes("btn-players-add", 3);
        Assert.Equal("3", app.Text("txt-players-count"));
        var count = app.Screenshot(Shot("02-players-count"));
        Assert.True(DarkIn(count, app.RectOf("txt-players-count")) > 500, $"the count is not drawn (see {count.Path})");
        // This rectangle is used again on the later wizard pages, where the button's colour tells
        // whether the page may be left.
        var next = app.RectOf("btn-next");
        AssertColour(count, NextProbe(next), Go, 3, "next with three players");
        app.Click("btn-next");
        Assert.Equal(NewGameSectionType.PlayersNames, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(Enumerable.Range(1, 3).Select(i => $"{player} {i}"), Enumerable.Range(0, 3).Select(i => app.Text($"input-player-{i:00}")));

        app.Click("input-player-01"); // releasing a press on a field empties its name
        app.Type("Bob");
        // This click empties the third name and nothing is typed yet, so the page has to refuse to
        // go on.
        app.Click("input-player-02");
        var refused = app.Screenshot(Shot("03-names-refused"));
        AssertColour(refused, NextProbe(next), Stop, 3, "next with an empty name");
        app.Click("btn-next");
        // The refused click must leave the wizard on the same page, not only paint the button in
        // the other colour.
        Assert.Equal(NewGameSectionType.PlayersNames, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(["", "Bob"], new[] { "input-player-02", "input-player-01" }.Select(app.Text));
        app.Click("input-player-02");
        app.Type("Cy");
        var names = app.Screenshot(Shot("04-names"));
        AssertColour(names, NextProbe(next), Go, 3, "next once every name is set");
        Assert.True(DarkIn(names, app.RectOf("input-player-02")) > 100, $"the typed name is not drawn (see {names.Path})");
        app.Click("btn-next");
        Assert.Equal(NewGameSectionType.Holes, NewGameSectionManager.Instance.CurrentSection.Type);

        app.ClickTimes("btn-holes-add", 9);
        Assert.Equal("9", app.Text("txt-holes-count"));
        var holes = app.Screenshot(Shot("05-holes"));
        Assert.True(DarkIn(holes, app.RectOf("txt-holes-count")) > 500, $"the hole count is not drawn (see {holes.Path})");
        AssertColour(holes, NextProbe(next), Go, 3, "next with nine holes");
        app.Click("btn-next");
        Assert.Equal(("3", "9"), (app.Text("txt-summary-players"), app.Text("txt-summary-holes")));
        var summary = app.Screenshot(Shot("06-summary"));
        AssertColour(summary, LeftInside(app.RectOf("popup-summary/card"), 24), Card, 3, "summary card");
        // A point 120 above the next button lies outside the summary card, so it shows the page
        // through the popup's dim. The tolerance of 6 leaves room for rounding in the blend.
        AssertColour(summary, Above(next, 120), Dimmed(Background), 6, "background under the summary");
        AssertColour(summary, LeftInside(app.RectOf("btn-summary-start")), Go, 3, "start button");
        app.Click("btn-summary-start");
        Assert.Equal(MenuType.CurrentGame, Menu);

        // Player 1 gets 3 at hole 1 and 2 - 1 = 1 at hole 2, in total 4; Bob gets 4 at hole 1 and
        // 1 at hole 3, in total 5; Cy is left at 0.
        app.ClickTimes("row-hole-01/btn-stroke-add", 3);
        app.ClickTimes("row-hole-02/btn-stroke-add", 2);
        app.Click("row-hole-02/btn-stroke-remove");
        app.Click("btn-player-01");
        app.ClickTimes("row-hole-01/btn-stroke-add", 4);
        app.Click("row-hole-03/btn-stroke-add");
        var card = app.Screenshot(Shot("07-score-card"));
        AssertScoreCard(app, card, current: 1);
        Assert.Equal("Bob", app.Text("nav/txt-player-name"));
        Assert.Equal([$"{player} 1", "Bob", "Cy"], Enumerable.Range(0, 3).Select(i => app.Text($"btn-player-{i:00}/face/txt-label")));
        Assert.Equal(["4", "5", "0"], Enumerable.Range(0, 3).Select(i => app.Text($"btn-player-{i:00}/face/txt-score")));

        app.Click("btn-save");
        var save = app.Screenshot(Shot("08-save"));
        AssertColour(save, LeftInside(app.RectOf("save-screen/card"), 24), Card, 3, "save card");
        AssertColour(save, LeftInside(app.RectOf("btn-save-confirm")), Go, 3, "save confirm button");
        // Row 7 is odd and so has the first grey, (227, 230, 232), which the dim turns into (136,
        // 138, 139).
        AssertColour(save, RowProbe(app.RectOf("row-hole-07")), Dimmed(RowGreyA), 6, "score card under the save card");
        app.Click("btn-save-confirm");
        app.Settle(1.5); // saving, then the check mark, then the title
        Assert.Equal(MenuType.Title, Menu);
        Assert.True(app.Shown("btn-last-games"));
        var titleAgain = app.Screenshot(Shot("09-title-last-games"));
        AssertColour(titleAgain, LeftInside(lastGamesButton), Card, 3, "last games button");
        Assert.True(DarkIn(titleAgain, app.RectOf("btn-last-games/txt-label")) > 100, $"the last games label is not drawn (see {titleAgain.Path})");

        app.Click("btn-last-games");
        Assert.Equal(MenuType.LastGames, Menu);
        Assert.Equal(shownTime, app.Text("btn-record-00/face/txt-label"));
        var last = app.Screenshot(Shot("10-last-games"));
        var record = app.RectOf("btn-record-00");
        AssertColour(last, LeftInside(record, 16), Card, 3, "record button");
        Assert.True(DarkIn(last, record) > 500, $"the record's save time is not drawn (see {last.Path})");
        Assert.All(Enumerable.Range(1, 9), i => Assert.False(app.Shown($"btn-record-{i:00}")));
        // One record height below the record's lower edge, where a second one would be expected to
        // show.
        AssertColour(last, new Vector2(record.Center.X, record.Y - record.Height), Background, 3, "below the only record");

        app.Click("btn-record-00");
        Assert.Equal(MenuType.SelectedGame, Menu);
        Assert.Equal(shownTime, app.Text("txt-selected-title"));
        Assert.Equal([$"{player} 1 4", "Bob 5", "Cy 0"],
            Enumerable.Range(0, 3).Select(i => app.Text($"player-{i:00}/face/txt-label") + " " + app.Text($"player-{i:00}/face/txt-score")));
        var selected = app.Screenshot(Shot("11-selected-game"));
        Assert.True(DarkIn(selected, app.RectOf("txt-selected-title")) > 500, $"the game's title is not drawn (see {selected.Path})");
        Assert.All(Enumerable.Range(0, 3), i => AssertColour(selected, LeftInside(app.RectOf($"player-{i:00}"), 12), Card, 3, $"total of player {i}"));
        AssertColour(selected, LeftInside(app.RectOf("btn-continue-game")), Go, 3, "continue button");

        app.Click("btn-continue-game");
        Assert.Equal(MenuType.CurrentGame, Menu);
        // The 3 at hole 1 belongs to the first player. Bob, with 4 there, was current at the save,
        // so continuing starts again from the first player.
        Assert.Equal(($"{player} 1", "3"), (app.Text("nav/txt-player-name"), app.Text("row-hole-01/txt-strokes")));
        var continued = app.Screenshot(Shot("12-continued"));
        AssertScoreCard(app, continued, current: 0);

        app.Key("Escape");
        Assert.Equal("popup-message-alert-abort", MenuManager.Instance.currentPopup?.Name);
        var abort = app.Screenshot(Shot("13-abort"));
        AssertColour(abort, LeftInside(app.RectOf("btn-abort-confirm")), Stop, 3, "leave button");
        AssertColour(abort, LeftInside(app.RectOf("popup-message-alert-abort/card"), 24), Card, 3, "abort card");
        // A second Escape closes the question without leaving the game, as the next two checks
        // show.
        app.Key("Escape");
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(MenuType.CurrentGame, Menu);

        // Opening, continuing and the cancelled leave must not have changed the file.
        AssertSavedGame(app.DataDir, $"{player} 1");

        // Saved again, the continued game replaces its own entry: no second copy, nothing dropped.
        app.Click("row-hole-04/btn-stroke-add");
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle(1.5);
        Assert.Equal(MenuType.Title, Menu);
        // The stroke at hole 4 turns the first player's 3,1,0,0 into 3,1,0,1; the rows of Bob and
        // Cy stay as they were.
        AssertSavedGame(app.DataDir, $"{player} 1", "3,1,0,1,0,0,0,0,0");
    }

    /// <summary>
    /// Checks the layout at its limits, where buttons and name fields are the most crowded and hole
    /// 18 starts outside the visible table.
    /// </summary>
    [WindowTheory]
    [InlineData("en-US", "en")]
    [InlineData("de-DE", "de")]
    public void The_largest_card_shows_twelve_players_apart_and_scrolls_to_hole_eighteen(string systemLanguage, string tag)
    {
        using var app = new MainSceneWindow(systemLanguage);
        var player = LanguageManager.Instance.GetDictionaryValue("player");
        string Shot(string screen) => $"main-{tag}-{screen}";

        app.Click("btn-start");
        app.ClickTimes("btn-players-add", 13); // one past the most
        Assert.Equal("12", app.Text("txt-players-count"));
        app.Click("btn-next");
        var names = app.Screenshot(Shot("20-twelve-names"));
        var fields = Enumerable.Range(0, 12).Select(i => app.RectOf($"input-player-{i:00}")).ToArray();
        AssertApartAndDrawn(names, fields, "name field");
        // With y growing upwards, a field is clear of the button when its lower edge is above the
        // button's upper edge.
        Assert.All(fields, f => Assert.True(f.Y > app.RectOf("btn-next").YMax, $"name field {f} runs under the next button (see {names.Path})"));

        app.Click("btn-next");
        app.ClickTimes("btn-holes-add", 18);
        app.Click("btn-next");
        app.Click("btn-summary-start");
        Assert.Equal(MenuType.CurrentGame, Menu);
        // Button names count from 0, so this is the twelfth player.
        app.Click("btn-player-11");
        Assert.Equal($"{player} 12", app.Text("nav/txt-player-name"));
        var card = app.Screenshot(Shot("21-twelve-players"));
        var buttons = Enumerable.Range(0, 12).Select(i => app.RectOf($"btn-player-{i:00}")).ToArray();
        AssertApartAndDrawn(card, buttons, "player button", tinted: 11);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"{player} {i}"), Enumerable.Range(0, 12).Select(i => app.Text($"btn-player-{i:00}/face/txt-label")));

        var table = app.RectOf("current-game/table");
        // Both corners of the row must lie in the table, so a row that is only half scrolled in
        // does not count. The row is measured again on each call, because scrolling moves it.
        bool Reached() => table.Contains(app.RectOf("row-hole-18").Min) && table.Contains(app.RectOf("row-hole-18").Max);
        // Hole 18 must start out of reach, or the scrolling below would prove nothing.
        Assert.False(Reached());
        for (var i = 0; i < 4 && !Reached(); i++)
        {
            // Starts a quarter of the table's height below its centre and drags up by half the
            // height, so the pointer stays inside the table. The 150 from the left is the inset
            // RowProbe uses to keep clear of the stroke buttons.
            app.Drag(new Vector2(table.X + 150, table.Center.Y - table.Height / 4), new Vector2(0, table.Height / 2));
        }
        Assert.True(Reached(), $"hole 18 is at {app.RectOf("row-hole-18")}, outside the table {table}");
        app.ClickTimes("row-hole-18/btn-stroke-add", 2);
        var scrolled = app.Screenshot(Shot("22-hole-eighteen"));

        // The player's total equals the strokes at hole 18, so the drags left no stroke at another
        // hole of this player; the sum over the other eleven shows the same for them.
        Assert.Equal(("2", "2"), (app.Text("row-hole-18/txt-strokes"), app.Text("btn-player-11/face/txt-score")));
        Assert.Equal(2, GameManager.Instance.GetCurrent()!.Players[11].scoreAtHole![17]);
        Assert.Equal(0, GameManager.Instance.GetCurrent()!.Players.Take(11).Sum(p => p.scoreAtHole!.Sum()));
        Assert.True(DarkIn(scrolled, app.RectOf("row-hole-18/txt-strokes")) > 100, $"hole 18's strokes are not drawn (see {scrolled.Path})");
        // Even rows have the second grey.
        AssertColour(scrolled, RowProbe(app.RectOf("row-hole-18")), RowGreyB, 3, "row of hole 18");
    }

    /// <summary>Each player's button (the current one in the accent tint), and the rows in their alternating greys.</summary>
    private static void AssertScoreCard(MainSceneWindow app, Shot shot, int current)
    {
        for (var i = 0; i < 3; i++)
        {
            var face = At(shot, LeftInside(app.RectOf($"btn-player-{i:00}"), 10));
            if (i == current)
            {
                // White has equal red and blue, so a lead of more than 20 for blue shows the tint
                // without fixing its exact shade.
                Assert.True(face.B - face.R > 20, $"current player {i}'s button {face} is not tinted (see {shot.Path})");
            }
            else
            {
                Assert.True(Shot.Near(face, Card, 3), $"player {i}'s button {face} is not white (see {shot.Path})");
            }
        }
        // The game has three players, so a fourth button must not show.
        Assert.False(app.Shown("btn-player-03"));
        AssertColour(shot, RowProbe(app.RectOf("row-hole-01")), RowGreyA, 3, "row of hole 1");
        AssertColour(shot, RowProbe(app.RectOf("row-hole-02")), RowGreyB, 3, "row of hole 2");
        Assert.True(DarkIn(shot, app.RectOf("row-hole-01/txt-strokes")) > 100, $"hole 1's strokes are not drawn (see {shot.Path})");
        // At both calls there are still holes with 0 strokes, so the alert is expected.
        Assert.True(app.Shown("alert-unplayed"));
    }

    /// <summary>The rectangles lie on the screen without overlapping, each a white face (the accent tint for <paramref name="tinted"/>) with its text drawn.</summary>
    private static void AssertApartAndDrawn(Shot shot, Rect[] rects, string what, int tinted = -1)
    {
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= shot.Width && r.YMax <= shot.Height, $"{what} {i} at {r} is off the screen");
            // Starting at i + 1 compares each pair once.
            for (var j = i + 1; j < rects.Length; j++)
            {
                var overlap = r.Intersect(rects[j]);
                // Rectangles that only touch pass: if one ends at x = 100 where the next begins,
                // the overlap has width 0.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{what}s {i} {r} and {j} {rects[j]} overlap");
            }
            var face = At(shot, LeftInside(r, 10));
            // The default of -1 for the tinted index matches no rectangle, so all faces must then
            // be white.
            Assert.True(i == tinted ? face.B - face.R > 20 : Shot.Near(face, Card, 3), $"{what} {i}: face {face} (see {shot.Path})");
            Assert.True(DarkIn(shot, r) > 100, $"{what} {i} shows no text (see {shot.Path})");
        }
    }

    /// <summary>
    /// Cuts the point down to whole pixels and passes y on unchanged, unlike DarkIn, which turns y
    /// over because CountDarkTop counts rows from the top.
    /// </summary>
    private static (int R, int G, int B) At(Shot shot, Vector2 screen) => shot.At((int)screen.X, (int)screen.Y);

    /// <summary>
    /// The message names the point, both colours and the screenshot's path, so a failure can be
    /// looked up in the picture.
    /// </summary>
    private static void AssertColour(Shot shot, Vector2 screen, (int, int, int) expected, int tolerance, string what)
    {
        var found = At(shot, screen);
        Assert.True(Shot.Near(found, expected, tolerance), $"{what}: {found} at {screen}, expected {expected} (see {shot.Path})");
    }

    /// <summary>Pixels darker than mid-grey inside the rectangle (text drawn there).</summary>
    private static int DarkIn(Shot shot, Rect r) =>
        shot.CountDarkTop((int)r.X, shot.Height - (int)r.YMax, (int)r.XMax, shot.Height - (int)r.Y);

    /// <summary>A point inside the left end of a button or card, on its middle line, clear of its centred text.</summary>
    private static Vector2 LeftInside(Rect r, float inset = 40) => new(r.X + inset, r.Center.Y);

    /// <summary>Inside the next button's fill, between its border and its centred label.</summary>
    private static Vector2 NextProbe(Rect next) => new(next.X + 60, next.Center.Y);

    /// <summary>Between a row's hole number and its stroke buttons.</summary>
    private static Vector2 RowProbe(Rect row) => new(row.X + 150, row.Center.Y);

    /// <summary>
    /// The gap is added to the upper edge because y grows upwards.
    /// </summary>
    private static Vector2 Above(Rect r, float gap) => new(r.Center.X, r.YMax + gap);

    /// <summary>A colour under the popups' dim (black at 40 %).</summary>
    private static (int, int, int) Dimmed((int R, int G, int B) c) => ((int)(c.R * 0.6f), (int)(c.G * 0.6f), (int)(c.B * 0.6f));

    /// <summary>The record holds exactly the one game in slot 0 and nine empty slots after it.</summary>
    private static void AssertSavedGame(string dataDir, string firstName, string firstStrokes = "3,1,0,0,0,0,0,0,0") => SavedRecord.AssertOnlyGame(dataDir, SAVE_TIME,
        (0, firstName, firstStrokes), (1, "Bob", "4,0,1,0,0,0,0,0,0"), (2, "Cy", "0,0,0,0,0,0,0,0,0"));
}
