using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// A name field's room: as the text nears the field's character limit, a small count ("13/16")
/// shows how much is left, in red once the field is full, so a long name is never cut without a
/// sign. Names change by typing and from code alike, so the count follows the text itself.
/// </summary>
public sealed class NameLengthDisplay : Behaviour
{
    /// <summary>Characters before the limit at which the count appears.</summary>
    public const int SHOWN_WITHIN = 4;

    public const string COUNT_TOKEN = "text-secondary";
    public const string FULL_TOKEN = "error-text";

    public static Color FULL_COLOR => Palette.Current.Get(FULL_TOKEN);

    [Serialized] private InputField? _Field = null;
    [Serialized] private TextLabel? _txt_Count = null;
    private int _counted = -1;
    private string? _countedText;

    protected override void LateUpdate()
    {
        if (_Field is null || _txt_Count is null || ReferenceEquals(_countedText, _Field.Text))
        {
            return;
        }
        _countedText = _Field.Text;
        // Letters as the player sees them, as the field's limit counts them.
        _counted = Engine.UI.Graphemes.Count(_countedText);
        var limit = _Field.CharacterLimit;
        var shown = limit > 0 && _counted >= limit - SHOWN_WITHIN;
        _txt_Count.ScreenObject.SetActive(shown);
        if (shown)
        {
            _txt_Count.Text = _counted.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
            _txt_Count.ColorToken = _counted >= limit ? FULL_TOKEN : COUNT_TOKEN;
        }
    }
}
