using Engine.Core;
using Engine.UI;

namespace vk.plov.language;

/// <summary>
/// Shows one language's own name (its dictionary's label) on a picker entry, whatever language is
/// current: a user who cannot read the current language still finds their own.
/// </summary>
public sealed class LanguageLabelDisplay : Behaviour
{
    public string RelatedLanguageKey = "";
    public TextLabel? txtLabel;

    protected override void Start()
    {
        if (txtLabel is null)
        {
            return;
        }
        var language = LanguageManager.Instance.Languages.FirstOrDefault(l => l.key == RelatedLanguageKey);
        txtLabel.Text = language?.label ?? "";
    }
}
