using System.Collections;
using Engine.Core;
using Engine.UI;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.reviewmanagement;

/// <summary>
/// The full-screen advert screen of a scene, where the house adverts show: the advert's headline,
/// two lines and picture, over everything. It opens as the menu manager's popup (so the back key
/// closes it first) and never over another popup: an advert asked for while one is open waits
/// until it has closed. The close button and the back key both hide the popup, and so does another
/// popup opening over it; its hiding (<see cref="AdvertClosed"/>) tells the advert it was closed.
/// Main thread only.
/// </summary>
public sealed class HouseAdvertDisplay : Behaviour
{
    [Serialized] private TextLabel? _txt_Headline = null;
    [Serialized] private TextLabel? _txt_Line1 = null;
    [Serialized] private TextLabel? _txt_Line2 = null;
    [Serialized] private ScreenObject? _t_Picture = null;
    [Serialized] private Image? _img_Accent = null;
    // Looked at ten times a second, so the window may rest in between.
    private static readonly WaitSeconds CheckInterval = new(0.1f);

    private PopupDisplay? _popup;
    private object? _owner;
    private HouseAdvert? _advert;
    private Action? _onClosed;
    private bool _open;

    /// <summary>The advert screen of the loaded scene, if it has one.</summary>
    public static HouseAdvertDisplay? Current { get; private set; }

    /// <summary>True while an advert is shown or waits to be shown.</summary>
    public static bool IsBusy => Current is { IsDestroyed: false, _owner: not null };

    /// <summary>The advert shown or waiting, if any.</summary>
    public HouseAdvert? Advert => _advert;

    protected override void Awake()
    {
        _popup = GetComponent<PopupDisplay>();
        _popup?.Hidden.AddListener(AdvertClosed);
        Current = this;
    }

    protected override void Start() => LanguageManager.Instance.SubscribeToEvent(ShowTexts);

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>Shows <paramref name="advert"/> for <paramref name="owner"/> once no other popup is open.</summary>
    public void Show(object owner, HouseAdvert advert, Action onOpened, Action onClosed)
    {
        Withdraw(_owner);
        _owner = owner;
        _advert = advert;
        _onClosed = onClosed;
        StartRoutine(OpenWhenFree(owner, onOpened));
    }

    /// <summary>Takes <paramref name="owner"/>'s advert away without telling it (the advert was destroyed).</summary>
    public void Withdraw(object? owner)
    {
        if (owner is null || !ReferenceEquals(owner, _owner))
        {
            return;
        }
        var wasOpen = _open;
        Clear();
        if (wasOpen && MenuManager.Instance.currentPopup == _popup)
        {
            _popup?.HidePopup();
        }
    }

    /// <summary>The advert screen's popup was hidden: the shown advert was closed.</summary>
    public void AdvertClosed()
    {
        if (!_open)
        {
            return;
        }
        var closed = _onClosed;
        Clear();
        closed?.Invoke();
    }

    private IEnumerator OpenWhenFree(object owner, Action onOpened)
    {
        while (MenuManager.Instance.currentPopup is { } other && other != _popup)
        {
            yield return CheckInterval;
        }
        if (!ReferenceEquals(owner, _owner))
        {
            yield break;
        }
        ShowTexts();
        BuildPicture();
        _open = true;
        _popup?.ShowPopup();
        onOpened();
    }

    private void Clear()
    {
        _owner = null;
        _onClosed = null;
        _open = false;
    }

    private void ShowTexts()
    {
        if (_advert is null)
        {
            return;
        }
        var language = LanguageManager.Instance;
        SetText(_txt_Headline, language.GetDictionaryValue(_advert.HeadlineKey));
        SetText(_txt_Line1, language.GetDictionaryValue(_advert.LineKeys[0]));
        SetText(_txt_Line2, language.GetDictionaryValue(_advert.LineKeys[1]));
        if (_img_Accent is not null)
        {
            _img_Accent.Color = _advert.Accent;
            _img_Accent.ColorToken = _advert.AccentToken;
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // The picture's shapes are placed in a square of HouseAdvert.PICTURE_SIDE scaled to the holder's width.
    private void BuildPicture()
    {
        if (_t_Picture is null || _advert is null)
        {
            return;
        }
        foreach (var child in _t_Picture.Children.ToArray())
        {
            ScreenObject.Destroy(child);
        }
        var scale = _t_Picture.Transform.Rect.Width / HouseAdvert.PICTURE_SIDE;
        if (!(scale > 0))
        {
            scale = 1;
        }
        var index = 0;
        foreach (var shape in _advert.Picture)
        {
            var part = new ScreenObject($"shape-{index++:00}", _t_Picture);
            part.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(shape.Rect.X * scale, shape.Rect.Y * scale), new Vector2(shape.Rect.Width * scale, shape.Rect.Height * scale));
            if (shape.Text is { } text)
            {
                var label = part.AddComponent<TextLabel>();
                label.Text = text;
                label.FontSize = shape.FontSize * scale;
                label.Style = Engine.Platform.FontStyle.Bold;
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = shape.Color;
                label.ColorToken = shape.ColorToken;
                label.RaycastTarget = false;
            }
            else
            {
                var image = part.AddComponent<Image>();
                image.Shape = shape.Kind;
                image.CornerRadius = shape.CornerRadius * scale;
                image.Color = shape.Color;
                image.ColorToken = shape.ColorToken;
                image.RaycastTarget = false;
            }
        }
    }
}
