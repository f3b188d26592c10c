/*
 * Walks the new-game wizard to its summary popup and checks how the popup closes and how it words
 * its counts. OpenSummary is the shared path: it leaves one player and one hole chosen and the
 * popup open, and both tests start from there. Closing returns to the holes section with the
 * choices kept, which lets a test add a hole and open the summary again.
 */
using Engine.UI;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>The wizard's summary popup in the main scene: its close button backs out like the back key.</summary>
public sealed class SummaryPopupSceneTests : IDisposable
{
    private readonly MainSceneRun _main = new();

    public void Dispose() => _main.Dispose();

    private PopupDisplay Summary => _main.Get("popup-summary").GetComponent<PopupDisplay>()!;

    private void OpenSummary()
    {
        _main.Click("btn-start");
        _main.Click("btn-players-add");
        // Two steps lead from the players to the holes section; the section between them needs no
        // input.
        _main.Click("btn-next");
        _main.Click("btn-next");
        _main.Click("btn-holes-add");
        _main.Click("btn-next");
        Assert.Same(Summary, MenuManager.Instance.currentPopup);
        Assert.True(NewGameSectionManager.Instance.SummaryStatus);
    }

    [Fact]
    public void The_close_button_closes_the_summary_and_leaves_the_wizard_on_the_holes_section()
    {
        OpenSummary();

        _main.Click("btn-summary-close");

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.False(NewGameSectionManager.Instance.SummaryStatus);
        // The popup's object may remain after closing, so its card is checked for having faded to
        // zero, to two decimals.
        Assert.Equal(0f, CanvasGroup.AlphaAt(_main.Get("popup-summary/card")), 2);
        Assert.Equal(NewGameSectionType.Holes, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);

        // The wizard still works from there: next opens the summary again.
        _main.Click("btn-next");
        Assert.Same(Summary, MenuManager.Instance.currentPopup);
    }

    /// <summary>
    /// Language key, then the singular for player and for hole. The keys are those SetCurrent
    /// accepts, so they must match the game's own.
    /// </summary>
    public static TheoryData<string, string, string> Singulars => new()
    {
        { "en", "player", "hole" }, { "es", "jugador", "hoyo" }, { "fr", "joueur", "trou" },
        { "ge", "Spieler", "Loch" }, { "it", "giocatore", "buca" }, { "ca", "jugador", "forat" },
        { "sw", "spelare", "hål" }, { "ne", "speler", "hole" }, { "po", "jogador", "buraco" },
    };

    [Theory]
    [MemberData(nameof(Singulars))]
    public void One_player_and_one_hole_are_counted_in_the_singular(string language, string player, string hole)
    {
        // Set before the summary opens, so that its captions are filled in this language.
        vk.plov.language.LanguageManager.Instance.SetCurrent(language);
        OpenSummary();

        Assert.Equal(("1", player, "1", hole),
            (_main.Text("txt-summary-players"), _main.Text("txt-summary-players-caption"), _main.Text("txt-summary-holes"), _main.Text("txt-summary-holes-caption")));

        _main.Click("btn-summary-close");
        // The hole count goes from 1 to 2 while the player count stays 1, so only the hole caption
        // may change to the dictionary's plural.
        _main.Click("btn-holes-add");
        _main.Click("btn-next");
        var dictionary = vk.plov.language.LanguageManager.Instance;
        Assert.Equal(("2", dictionary.GetDictionaryValue("summary-holes")), (_main.Text("txt-summary-holes"), _main.Text("txt-summary-holes-caption")));
        Assert.Equal(player, _main.Text("txt-summary-players-caption"));
    }
}
