using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.language;
using vk.plov.popup;

namespace vk.plov.lastgames;

/// <summary>
/// One button per used slot of the record, newest first, labelled with the game's save time and,
/// underneath, its players' names with their totals; buttons of empty slots are hidden. Draws on
/// the first game change after it starts.
/// </summary>
public sealed class RecordButtonsDisplay : Behaviour
{
    private const string TITLE_LABEL = "txt-label";
    private const string PLAYERS_LABEL = "txt-players";
    private const string WINNER_LABEL = "txt-winner";
    // No-break spaces keep a total with its name and the dot at the end of a line when it wraps.
    private const string PLAYERS_SEPARATOR = "\u00A0\u00A0·  ";
    private const string NAME_TOTAL_SEPARATOR = "\u00A0";

    [Serialized] private ScreenObject[] _t_Game = [];
    private TextLabel?[] _txt_Title = [];
    private TextLabel?[] _txt_Players = [];
    private TextLabel?[] _txt_Winner = [];

    protected override void Awake()
    {
        _txt_Title = new TextLabel?[_t_Game.Length];
        _txt_Players = new TextLabel?[_t_Game.Length];
        _txt_Winner = new TextLabel?[_t_Game.Length];
        for (var i = 0; i < _t_Game.Length; i++)
        {
            _txt_Title[i] = PlayersButtonsDisplay.LabelOf(_t_Game[i], TITLE_LABEL);
            _txt_Players[i] = PlayersButtonsDisplay.LabelOf(_t_Game[i], PLAYERS_LABEL);
            _txt_Winner[i] = PlayersButtonsDisplay.LabelOf(_t_Game[i], WINNER_LABEL);
        }
    }

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
    }

    public void UpdateDisplay()
    {
        var record = GameManager.Instance.GetRecord();
        var count = Math.Min(record.Length, _t_Game.Length);
        for (var i = 0; i < count; i++)
        {
            var button = _t_Game[i];
            if (button is null || button.IsDestroyed)
            {
                continue;
            }
            var game = record[i];
            if (game is null || string.IsNullOrEmpty(game.title))
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            if (_txt_Title[i] is { } label)
            {
                label.Text = SaveTimeText.Of(game.title);
            }
            if (_txt_Players[i] is { } players)
            {
                players.Text = PlayersLine(game);
            }
            if (_txt_Winner[i] is { } winner)
            {
                // A game without a stroke has no winner: its card closes the row up.
                winner.Text = WinnerLine(game);
                winner.ScreenObject.SetActive(winner.Text.Length > 0);
            }
        }
    }

    /// <summary>"Winner: Ann" in the current language, the names of a shared first place joined; empty before any stroke.</summary>
    internal static string WinnerLine(Game game)
    {
        var winners = Places.Winners(game.Players);
        return winners.Count == 0 ? "" : LanguageManager.Instance.GetDictionaryValue("last-games-winner").Replace("{0}", string.Join(", ", winners), StringComparison.Ordinal);
    }

    /// <summary>
    /// "Ann 12  ·  Bob 9" in the players' order; empty for a game without players. Inside one
    /// player's entry every space is a no-break space, so a wrapped line never parts a name from
    /// its own number ("Player" at the end of one line, "3 0" on the next).
    /// </summary>
    internal static string PlayersLine(Game game) =>
        string.Join(PLAYERS_SEPARATOR, game.Players.Select(p => p.name.Replace(' ', '\u00A0') + NAME_TOTAL_SEPARATOR + p.totalScore.ToString(CultureInfo.InvariantCulture)));
}
