using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.lastgames;

/// <summary>The opened game's save time, in the current language's form, on the label of its own object.</summary>
public sealed class SelectedGameTitleDisplay : Behaviour
{
    private TextLabel? _txt_This;

    protected override void Awake() => _txt_This = GetComponent<TextLabel>();

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
    }

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is { } game && _txt_This is not null)
        {
            _txt_This.Text = SaveTimeText.Of(game.title);
        }
    }
}
