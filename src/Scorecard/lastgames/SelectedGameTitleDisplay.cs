using Engine.Core;
using Engine.UI;

namespace vk.plov.lastgames;

/// <summary>The opened game's title on the label of its own object.</summary>
public sealed class SelectedGameTitleDisplay : Behaviour
{
    private TextLabel? _txt_This;

    protected override void Awake() => _txt_This = GetComponent<TextLabel>();

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is { } game && _txt_This is not null)
        {
            _txt_This.Text = game.title;
        }
    }
}
