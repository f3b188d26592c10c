using Engine.Core;
using Engine.UI;

namespace vk.plov.language;

/// <summary>
/// Shows the current language's text for one dictionary key on the labels of its own object and
/// follows every change of language. An object hidden at start subscribes when first shown.
/// </summary>
public sealed class TextValue : Behaviour
{
    [Serialized] private string _key = "";
    private TextLabel? _ValueText;
    private RichTextLabel? _ValueRichText;

    protected override void Awake()
    {
        _ValueRichText = GetComponent<RichTextLabel>();
        // A rich label may itself be a text label: the plain one is a label that is not rich.
        foreach (var label in ScreenObject.GetComponents<TextLabel>())
        {
            if (label is not RichTextLabel)
            {
                _ValueText = label;
                break;
            }
        }
    }

    protected override void Start()
    {
        LanguageManager.Instance.SubscribeToEvent(DisplayValue);
        DisplayValue();
    }

    public string Key => _key;

    /// <summary>Shows another key's text from now on (a caption whose wording follows a count or a state).</summary>
    public void SetKey(string key)
    {
        if (_key == key)
        {
            return;
        }
        _key = key;
        DisplayValue();
    }

    /// <summary>Each label makes its own lookup, so a missing key warns once per label.</summary>
    private void DisplayValue()
    {
        if (_ValueText is not null)
        {
            _ValueText.Text = LanguageManager.Instance.GetDictionaryValue(_key);
        }
        if (_ValueRichText is not null)
        {
            _ValueRichText.Text = LanguageManager.Instance.GetDictionaryValue(_key);
        }
    }
}
