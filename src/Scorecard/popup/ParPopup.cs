using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.popup;

/// <summary>
/// The popup that changes one hole's par on the score card. It is opened for a hole and shows
/// that hole's par as it changes (an undo while it is open shows too).
/// </summary>
public sealed class ParPopup : Behaviour
{
    public const string TITLE_KEY = "par-title";

    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private TextLabel? _txt_Title = null;
    [Serialized] private TextLabel? _txt_Par = null;

    /// <summary>The 0-based hole the popup was last opened for.</summary>
    public int Hole { get; private set; }

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
    }

    /// <summary>Shows the popup for the 0-based <paramref name="hole"/>; nothing happens while the game has no par.</summary>
    public void Open(int hole)
    {
        if (GameManager.Instance.GetCurrent() is not { par: not null } game || hole < 0 || hole >= game.holes)
        {
            return;
        }
        Hole = hole;
        UpdateDisplay();
        _Popup?.ShowPopup();
    }

    public void AddPar() => GameManager.Instance.AddParAtHole(Hole);

    public void SubstractPar() => GameManager.Instance.SubstractParAtHole(Hole);

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        var number = (Hole + 1).ToString(CultureInfo.InvariantCulture);
        _txt_Title?.Text = LanguageManager.Instance.GetDictionaryValue(TITLE_KEY).Replace("{0}", number, StringComparison.Ordinal);
        _txt_Par?.Text = game.ParAt(Hole).ToString(CultureInfo.InvariantCulture);
    }
}
