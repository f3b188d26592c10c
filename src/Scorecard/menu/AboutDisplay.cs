using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>The About screen's version line: the dictionary's "about-version" with the release's version in it.</summary>
public sealed class AboutDisplay : Behaviour
{
    public const string VERSION_KEY = "about-version";

    [Serialized] private TextLabel? _txt_Version = null;

    protected override void Start()
    {
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay() =>
        _txt_Version?.Text = LanguageManager.Instance.GetDictionaryValue(VERSION_KEY).Replace("{0}", AppVersion.Text, StringComparison.Ordinal);
}
