using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>
/// Shows the kept game a former run left: <c>_go_Offer</c> is active only while there is one, and
/// <c>_txt_Detail</c> tells its players and holes ("Ann, Bob, Cy · 9 holes").
/// </summary>
public sealed class OfferDisplay : Behaviour
{
    public const string HOLES_KEY = "resume-holes";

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
        }
    }

    /// <summary>The players' names and the hole count of a kept game, in the current language.</summary>
    public static string Describe(GameState state)
    {
        var holes = LanguageManager.Instance.GetDictionaryValue(HOLES_KEY)
            .Replace("{0}", state.Holes.ToString(System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal);
        return state.PlayerCount == 0 ? holes : string.Join(", ", state.Names) + " · " + holes;
    }
}
