using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>
/// Shows the kept game a former run left: <c>_go_Offer</c> is active only while there is one, and
/// <c>_txt_Detail</c> tells its players and, on a line of its own, its holes ("Ann, Bob, Cy" over
/// "Holes: 9"). Where the names
/// do not all fit the label, it tells their number instead ("Players: 12 · Holes: 18"): a list cut
/// short would hide the hole count and a name or two.
/// </summary>
public sealed class OfferDisplay : Behaviour
{
    public const string HOLES_KEY = "resume-holes";
    public const string PLAYERS_KEY = "resume-players";

    [Serialized] private ScreenObject? _go_Offer = null;
    [Serialized] private TextLabel? _txt_Detail = null;

    protected override void Start()
    {
        GameInPlayManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var offer = GameInPlayManager.Instance.Offer;
        if (_go_Offer is { IsDestroyed: false } o)
        {
            o.SetActive(offer is not null);
        }
        if (_txt_Detail is { IsDestroyed: false } label && offer is not null)
        {
            label.Text = Describe(offer);
            if (offer.PlayerCount > 0 && (label.IsTruncated || label.BreaksWord))
            {
                label.Text = Count(offer);
            }
        }
    }

    /// <summary>The players' names and the hole count of a kept game, in the current language.</summary>
    public static string Describe(GameState state)
    {
        var holes = LanguageManager.Instance.GetDictionaryValue(HOLES_KEY)
            .Replace("{0}", state.Holes.ToString(System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal);
        return state.PlayerCount == 0 ? holes : string.Join(", ", state.Names) + "\n" + holes;
    }

    /// <summary>The number of players and of holes of a kept game, in the current language.</summary>
    public static string Count(GameState state)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var language = LanguageManager.Instance;
        return language.GetDictionaryValue(PLAYERS_KEY).Replace("{0}", state.PlayerCount.ToString(culture), StringComparison.Ordinal)
            + " · " + language.GetDictionaryValue(HOLES_KEY).Replace("{0}", state.Holes.ToString(culture), StringComparison.Ordinal);
    }
}
