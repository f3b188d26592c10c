using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.lastgames;

/// <summary>
/// The opened game's players in order of place, each row with its place in a badge (the first
/// three in gold, silver and bronze), the name and the total; players without a stroke come last
/// with no place. Rows beyond the players are hidden.
/// </summary>
public sealed class PlacesListDisplay : Behaviour
{
    private const string NAME_LABEL = "txt-label";
    private const string SCORE_LABEL = "txt-score";
    private const string PLACE_LABEL = "txt-place";
    private const string BADGE = "badge";

    private static readonly string[] MEDAL_TOKENS = ["medal-gold", "medal-silver", "medal-bronze"];
    private const string PLAIN_BADGE_TOKEN = "field";

    public static Color[] MEDAL_COLORS => [.. MEDAL_TOKENS.Select(Palette.Current.Get)];
    public static Color PLAIN_BADGE_COLOR => Palette.Current.Get(PLAIN_BADGE_TOKEN);

    [Serialized] private ScreenObject[] _t_Rows = [];

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        var order = Places.Order(game);
        var places = Places.Of(game);
        for (var i = 0; i < _t_Rows.Length; i++)
        {
            if (_t_Rows[i] is not { IsDestroyed: false } row)
            {
                continue;
            }
            row.SetActive(i < order.Length);
            if (i >= order.Length)
            {
                continue;
            }
            var player = game.Players[order[i]];
            var place = places[order[i]];
            Label(row, NAME_LABEL)?.Text = player.name;
            Label(row, SCORE_LABEL)?.Text = ScoreToPar.Beside(game, player);
            Label(row, PLACE_LABEL)?.Text = place == 0 ? PlaceText.NO_PLACE : place.ToString(CultureInfo.InvariantCulture);
            var medal = place is >= 1 and <= 3;
            Find(row, BADGE)?.GetComponent<Image>()?.ColorToken = medal ? MEDAL_TOKENS[place - 1] : PLAIN_BADGE_TOKEN;
            // The place reads dark on a medal in either palette, and in the text colour on the plain badge.
            Label(row, PLACE_LABEL)?.ColorToken = medal ? "on-go" : Palette.TextToken;
        }
    }

    private static ScreenObject? Find(ScreenObject row, string name) => row.SelfAndDescendants().FirstOrDefault(o => o.Name == name);

    private static TextLabel? Label(ScreenObject row, string name) => Find(row, name)?.GetComponent<TextLabel>();
}
