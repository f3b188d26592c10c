using Engine.Core;
using Engine.Events;
using Engine.UI;

/// <summary>
/// A text field whose icon takes the active colour while the field has the focus and the
/// inactive colour after it loses it. The icon is the image at child 1, then 0, then 1 of the field.
/// </summary>
public sealed class InputFieldEnhanced : InputField
{
    private Image? _ImageIcon;

    // The game's icon colours, (0.25, 0.25, 0.4) and (0.42, 0.42, 0.57), are the light palette's.
    private const string _IconActiveColor = "icon-active";

    private const string _IconInactiveColor = "icon-inactive";

    /// <summary>The field's icon (null when the field's hierarchy lacks the icon path).</summary>
    public Image? ImageIcon => _ImageIcon;

    protected override void Awake()
    {
        base.Awake();
        _ImageIcon = FindIcon(ScreenObject);
    }

    protected override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (_ImageIcon is not null)
        {
            _ImageIcon.ColorToken = _IconActiveColor;
        }
    }

    protected override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (_ImageIcon is not null)
        {
            _ImageIcon.ColorToken = _IconInactiveColor;
        }
    }

    private static Image? FindIcon(ScreenObject field)
    {
        if (field.ChildCount < 2)
        {
            return null;
        }
        var decoration = field.GetChild(1);
        if (decoration.ChildCount < 1)
        {
            return null;
        }
        var holder = decoration.GetChild(0);
        return holder.ChildCount < 2 ? null : holder.GetChild(1).GetComponent<Image>();
    }
}
