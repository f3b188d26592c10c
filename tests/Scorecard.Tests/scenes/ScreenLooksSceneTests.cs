/*
 * Drives the main scene through MainSceneRun and compares a caption colour, label texts and active
 * flags with fixed values. xUnit builds a new instance of the class for each test and disposes it
 * afterwards, so the clicks of one test don't reach the other.
 */
using Engine.Core;
using Engine.UI;

namespace Scorecard.Tests.scenes;

// What the shipped screens show, read from their labels after real clicks.
public sealed class ScreenLooksSceneTests : IDisposable
{
    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up again at every read, so each assertion sees the colour left by the latest click.
    /// </summary>
    private Color NextCaption => _app.Get("btn-next/txt-label").GetComponent<TextLabel>()!.Color;

    [Fact]
    public void The_next_caption_is_white_on_red_and_dark_on_green()
    {
        _app.Click("btn-start");
        Assert.Equal(Color.White, NextCaption); // no players yet: the step is refused

        _app.Click("btn-players-add");
        Assert.Equal(Color.FromHex("#2B2D42"), NextCaption);

        _app.Click("btn-players-remove");
        Assert.Equal(Color.White, NextCaption);
    }

    [Fact]
    public void A_saved_game_card_shows_its_time_over_its_players_and_totals()
    {
        // Two players and one hole; both strokes added below go to the first player, hence the
        // totals 2 and 0.
        _app.StartGame(2, 1);
        _app.Click("row-hole-01/btn-stroke-add");
        _app.Click("row-hole-01/btn-stroke-add");
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        // Gives the save time to finish and the title to return before its button is clicked.
        _app.Run.Run.StepSeconds(3);

        _app.Click("btn-last-games");

        Assert.Equal("22/12/2026\u00A009:05", _app.Text("btn-record-00/face/txt-label"));
        Assert.Equal(("Player\u00A01", "2"), (_app.Text("btn-record-00/face/players/record-player-00/txt-name"), _app.Text("btn-record-00/face/players/record-player-00/txt-total")));
        Assert.Equal(("Player\u00A02", "0"), (_app.Text("btn-record-00/face/players/record-player-01/txt-name"), _app.Text("btn-record-00/face/players/record-player-01/txt-total")));
        Assert.False(_app.Get("btn-record-00/face/players/record-player-02").ActiveSelf);
        Assert.False(_app.Get("btn-record-01").ActiveSelf);
    }
}
