using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.language;
using vk.plov.popup;

namespace vk.plov.lastgames;

/// <summary>
/// One button per used slot of the record, newest first, labelled with the game's save time and,
/// underneath, its players two to a row, each name with its total at its column's right edge so
/// that totals line up; the card grows a row for every two players. Buttons of empty slots are
/// hidden. Draws on the first game change after it starts.
/// </summary>
public sealed class RecordButtonsDisplay : Behaviour
{
    private const string TITLE_LABEL = "txt-label";
    private const string WINNER_LABEL = "txt-winner";
    private const string PLAYERS_GROUP = "face/players";
    private const string NAME_LABEL = "txt-name";
    private const string TOTAL_LABEL = "txt-total";
    private const int COLUMNS = 2;
    private const float ROW_HEIGHT = 48f;
    private const float COLUMN_GAP = 40f;

    [Serialized] private ScreenObject[] _t_Game = [];
    private TextLabel?[] _txt_Title = [];
    private ScreenObject?[] _t_Players = [];
    private TextLabel?[] _txt_Winner = [];

    protected override void Awake()
    {
        _txt_Title = new TextLabel?[_t_Game.Length];
        _t_Players = new ScreenObject?[_t_Game.Length];
        _txt_Winner = new TextLabel?[_t_Game.Length];
        for (var i = 0; i < _t_Game.Length; i++)
        {
            _txt_Title[i] = PlayersButtonsDisplay.LabelOf(_t_Game[i], TITLE_LABEL);
            _t_Players[i] = _t_Game[i]?.Find(PLAYERS_GROUP);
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
            ShowPlayers(i, game);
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
        var winners = Places.Winners(game);
        return winners.Count == 0 ? "" : LanguageManager.Instance.GetDictionaryValue("last-games-winner").Replace("{0}", string.Join(", ", winners), StringComparison.Ordinal);
    }

    /// <summary>Fills a card's player cells in the players' order, two to a row; the card's layout grows with the rows.</summary>
    private void ShowPlayers(int slot, Game game)
    {
        if (_t_Players[slot] is not { } group)
        {
            return;
        }
        var count = Math.Min(game.Players.Count, group.ChildCount);
        var rows = Math.Max(1, (count + COLUMNS - 1) / COLUMNS);
        for (var c = 0; c < group.ChildCount; c++)
        {
            var cell = group.GetChild(c);
            cell.SetActive(c < count);
            if (c >= count)
            {
                continue;
            }
            var column = c % COLUMNS;
            cell.Transform.Place(new Vector2(column / (float)COLUMNS, 1), new Vector2((column + 1) / (float)COLUMNS, 1), new Vector2(0, 1),
                // Columns flush with both edges and COLUMN_GAP apart: each is a third, less its share of the two gaps.
                new Vector2(column * COLUMN_GAP / COLUMNS, -(c / COLUMNS) * ROW_HEIGHT), new Vector2(-COLUMN_GAP * (COLUMNS - 1) / COLUMNS, ROW_HEIGHT));
            var player = game.Players[c];
            cell.Find(NAME_LABEL)?.GetComponent<TextLabel>()?.Text = player.name;
            cell.Find(TOTAL_LABEL)?.GetComponent<TextLabel>()?.Text = ScoreToPar.Beside(game, player);
        }
        if (group.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = rows * ROW_HEIGHT;
        }
    }
}
