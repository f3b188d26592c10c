using Engine.Core;
using Engine.UI;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>
/// A short notice at the foot of the screen ("Saved to ...", "Game deleted"), with an optional
/// action button (undo, open the folder). It leaves by itself after a few seconds; a new notice replaces the one
/// shown, and its action with it. The action runs at most once.
/// </summary>
public sealed class NoticeDisplay : Behaviour
{
    public const string ENTER_TRIGGER = "Enter";
    public const string EXIT_TRIGGER = "Exit";
    private const float TEXT_INSET = 40;
    private const float ACTION_INSET = 300;

    [Serialized] private TextLabel? _txt_Notice = null;
    [Serialized] private ScreenObject? _go_Action = null;
    [Serialized] private float _Seconds = 5;
    [Serialized] private vk.plov.language.TextValue? _txt_ActionLabel = null;

    /// <summary>The action button's caption when a notice names none.</summary>
    public const string UNDO_KEY = "notice-undo";

    private TriggerLauncher? _launcher;
    private Action? _action;
    private int _shown;

    /// <summary>True from a notice's start until it leaves or is dismissed.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The text of the notice shown last.</summary>
    public string Text => _txt_Notice?.Text ?? "";

    protected override void Awake()
    {
        if (GetComponent<Engine.Animation.Animator>() is { } animator)
        {
            _launcher = new TriggerLauncher(animator);
        }
    }

    /// <summary>Shows <paramref name="text"/>; with an <paramref name="action"/>, its button beside the text, captioned by <paramref name="actionKey"/>.</summary>
    public void Show(string text, Action? action = null, string actionKey = UNDO_KEY)
    {
        _txt_ActionLabel?.SetKey(actionKey);
        if (_txt_Notice is not null)
        {
            _txt_Notice.Text = text;
            // The text keeps clear of the action button when there is one.
            var right = action is null ? TEXT_INSET : ACTION_INSET;
            var rect = _txt_Notice.ScreenObject.Transform;
            rect.SizeDelta = rect.SizeDelta with { X = -(TEXT_INSET + right) };
            rect.AnchoredPosition = rect.AnchoredPosition with { X = (TEXT_INSET - right) / 2 };
        }
        _go_Action?.SetActive(action is not null);
        _action = action;
        IsShown = true;
        _launcher?.Launch(ENTER_TRIGGER);
        var shown = ++_shown;
        StopAllRoutines();
        StartRoutine(LeaveAfter(shown));
    }

    /// <summary>Runs the notice's action (once) and dismisses it; bound to the action button.</summary>
    public void RunAction()
    {
        var action = _action;
        Dismiss();
        action?.Invoke();
    }

    public void Dismiss()
    {
        _action = null;
        if (IsShown)
        {
            IsShown = false;
            _launcher?.Launch(EXIT_TRIGGER);
        }
    }

    private System.Collections.IEnumerator LeaveAfter(int shown)
    {
        yield return new WaitSeconds(_Seconds);
        if (shown == _shown)
        {
            Dismiss();
        }
    }
}
