using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.popup;

/// <summary>
/// Who leads the game in play, at a glance on the score card: the players in first place by the
/// game's one ranking rule, with their score to par when the game has par. Empty while nobody
/// has a stroke.
/// </summary>
public sealed class LeaderDisplay : Behaviour
{
    public const string LEADER_KEY = "leader";
    public const string LEADERS_KEY = "leaders";
    public const string MANY_LEADERS_KEY = "leaders-many";

    // More leaders than this are told as a count: the names would not fit one line.
    private const int NAMED_LEADERS = 3;

    [Serialized] private TextLabel? _txt_Leader = null;

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (_txt_Leader is null || GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        _txt_Leader.Text = TextOf(game);
        // Names too long for the line together: the lead is told as a count instead.
        if (_txt_Leader.IsTruncated)
        {
            _txt_Leader.Text = TextOf(game, countOnly: true);
        }
    }

    /// <summary>"Leading: Ann (−2)", "Leading: Ann, Bob", or "" before the first stroke.</summary>
    public static string TextOf(Game game, bool countOnly = false)
    {
        var places = Places.Of(game);
        var leaders = game.Players.Where((_, i) => places[i] == 1).ToList();
        if (leaders.Count == 0)
        {
            return "";
        }
        var words = LanguageManager.Instance;
        var text = leaders.Count > NAMED_LEADERS || (countOnly && leaders.Count > 1)
            ? words.GetDictionaryValue(MANY_LEADERS_KEY).Replace("{0}", leaders.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : words.GetDictionaryValue(leaders.Count == 1 ? LEADER_KEY : LEADERS_KEY).Replace("{0}", string.Join(", ", leaders.Select(p => p.name)), StringComparison.Ordinal);
        return ScoreToPar.Of(game, leaders[0]) is { } toPar ? text + " (" + ScoreToPar.Text(toPar) + ")" : text;
    }
}
