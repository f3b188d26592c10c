using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A one-line text box. A press selects it (through the event system) and puts the caret under the
/// pointer; dragging selects text. While selected it takes typed text and the editing keys
/// (backspace, delete, arrows, home, end, enter to finish, Ctrl+A/C/X/V). Its text shows in
/// <see cref="TextComponent"/>, and <see cref="Placeholder"/> shows while the text is empty; the
/// caret and the selection are drawn over the text label by a child object the field adds to it.
/// Every change of the text raises <see cref="ValueChanged"/>; losing the selection runs
/// <see cref="OnEndEdit"/>. The keyboard's focus reaches it like any control (Up and Down are left to
/// the focus: the field has one line). Main thread only.
/// </summary>
public partial class InputField : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    ISelectHandler, IDeselectHandler, IKeyboardHandler, IFocusable
{
    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public const float CaretBlinkPeriod = 1.06f;

    private string _text = "";
    private TextLabel? _textComponent;
    private TextLabel? _placeholder;
    private int _characterLimit;
    private int _caret;
    private int _anchor;
    private double _blinkStart;

    /// <summary>
    /// The text; setting it from code raises <see cref="ValueChanged"/> when it differs. Text set
    /// from code is kept whole, also past <see cref="CharacterLimit"/> (a stored name is shown, not
    /// changed); the label draws what does not fit with an ellipsis.
    /// </summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The label that shows the text (kept on one line).</summary>
    public TextLabel? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (IsActiveAndEnabled)
            {
                PrepareLabels();
            }
        }
    }

    /// <summary>The label shown instead while the text is empty.</summary>
    public TextLabel? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            if (IsActiveAndEnabled)
            {
                ShowText();
            }
        }
    }

    /// <summary>
    /// Most letters typing may bring the text to, counted as a person sees them
    /// (<see cref="Graphemes"/>); 0 for no limit. A limit binds the user's typing only: it never
    /// cuts text already there, so the field never writes back a change the user did not make.
    /// </summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(0, value);
    }

    /// <summary>Raised with the new text after every change, typed or set from code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Runs when editing ends: enter, a press elsewhere, or the field going away while selected.</summary>
    public ChangeEvent OnEndEdit { get; } = new();

    /// <summary>An enabled field under interactable groups takes the keyboard's focus.</summary>
    public bool CanFocus => IsActiveAndEnabled && CanvasGroup.IsInteractableAt(ScreenObject);

    /// <summary>True while the field is the selected object and takes keys.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's place, as a character index (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            CaretMoved();
        }
    }

    /// <summary>Start of the selected text (equal to <see cref="SelectionEnd"/> when nothing is selected).</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        CaretMoved();
    }

    /// <summary>Gives the field the selection, as a press on it would.</summary>
    public void ActivateInputField() => EventSystem.Current?.SetSelected(ScreenObject);

    /// <summary>Takes the selection away (ending the edit) if the field has it.</summary>
    public void DeactivateInputField()
    {
        var events = EventSystem.Current;
        if (events is not null && events.CurrentSelected == ScreenObject)
        {
            events.SetSelected(null);
        }
    }

    protected internal override void Awake() => PrepareLabels();

    protected internal override void OnEnable() => ShowText();

    protected internal override void OnDisable()
    {
        if (!IsFocused)
        {
            return;
        }
        // A switched-off field cannot be told deselect any more: end the edit here.
        var events = EventSystem.Current;
        OnDeselect(new BaseEventData(events));
        if (events is not null && events.CurrentSelected == ScreenObject)
        {
            events.SetSelected(null);
        }
    }

    /// <summary>Told by the event system that the field is now selected: it takes keys, caret at the end.</summary>
    protected virtual void OnSelect(BaseEventData eventData)
    {
        IsFocused = true;
        _caret = _anchor = _text.Length;
        CaretMoved();
    }

    /// <summary>Told that the field lost the selection: the selection clears and <see cref="OnEndEdit"/> runs.</summary>
    protected virtual void OnDeselect(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        _anchor = _caret;
        Input.Input.TextInputArea = null;
        ShowText();
        OnEndEdit.Invoke();
    }

    void ISelectHandler.OnSelect(BaseEventData eventData) => OnSelect(eventData);

    void IDeselectHandler.OnDeselect(BaseEventData eventData) => OnDeselect(eventData);

    /// <summary>A press selects the field and sets the caret under the pointer (shift: extends the selection; a double press selects all).</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!CanvasGroup.IsInteractableAt(ScreenObject))
        {
            return;
        }
        var events = eventData.EventSystem ?? EventSystem.Current;
        if (events is not null && events.CurrentSelected != ScreenObject)
        {
            events.SetSelected(ScreenObject);
        }
        if (!IsFocused)
        {
            return;
        }
        if (eventData.ClickCount >= 2)
        {
            SelectAll();
            return;
        }
        _caret = IndexAt(eventData.Position);
        if (!Input.Input.ShiftHeld)
        {
            _anchor = _caret;
        }
        CaretMoved();
    }

    public virtual void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Dragging over a focused field moves the caret end of the selection with the pointer.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            _caret = IndexAt(eventData.Position);
            CaretMoved();
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (value == _text)
        {
            return;
        }
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        ShowText();
        if (notify)
        {
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>After every caret or selection change: the caret shows at once and stays in view.</summary>
    private void CaretMoved()
    {
        _blinkStart = Time.RealtimeSinceStartup;
        ShowText();
    }

    private void PrepareLabels()
    {
        if (_textComponent is not null)
        {
            // A single line: the caret and the pointer map onto one run of text.
            _textComponent.Wrap = false;
            EnsureCaret(_textComponent);
        }
        ShowText();
    }

    /// <summary>While the field is edited, an input method's text in the making shows at the caret.</summary>
    protected internal override void Update()
    {
        if (IsFocused && Input.Input.CompositionVersion != _shownComposition)
        {
            ShowText();
        }
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            ShowWindow(_textComponent);
        }
        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
