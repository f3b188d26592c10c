using Engine.Core;
using Engine.UI;

namespace vk.plov.language;

/// <summary>
/// One entry of the language picker: its selection mark shows while its language is current.
/// An entry hidden at start subscribes, and catches up, when first shown.
/// </summary>
public sealed class LanguageSelectedDisplay : Behaviour
{
    public string RelatedLanguageKey = "";
    public Image? imgSelectedIcon;

    protected override void Start()
    {
        LanguageManager.Instance.SubscribeToEvent(Adapt);
        Adapt();
    }

    private void Adapt()
    {
        if (imgSelectedIcon is not null)
        {
            imgSelectedIcon.Enabled = LanguageManager.Instance.Current.key == RelatedLanguageKey;
        }
    }
}
