using Engine.Core;
using vk.plov.language;

namespace vk.plov.theme;

/// <summary>
/// The title's look switch: its caption names the choice in the current language, and a press
/// moves to the next one (system, light, dark).
/// </summary>
public sealed class ThemeSwitch : Behaviour
{
    public const string SYSTEM_KEY = "title-theme-system";
    public const string LIGHT_KEY = "title-theme-light";
    public const string DARK_KEY = "title-theme-dark";

    [Serialized] private TextValue? _Caption = null;

    protected override void Start()
    {
        ThemeManager.Instance.SubscribeToEvent(UpdateCaption);
        UpdateCaption();
    }

    public void Next() => ThemeManager.Instance.NextChoice();

    private void UpdateCaption() => _Caption?.SetKey(ThemeManager.Instance.Choice switch
    {
        ThemeChoice.Light => LIGHT_KEY,
        ThemeChoice.Dark => DARK_KEY,
        _ => SYSTEM_KEY,
    });
}
