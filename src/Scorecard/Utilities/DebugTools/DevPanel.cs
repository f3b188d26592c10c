using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using Utilities.AppManagement;

namespace Utilities.DebugTools;

/// <summary>
/// The developer panel's switch, on the panel's root (beside its canvas group): F12 or the
/// back-quote key shows or hides it; hidden, it is transparent and lets every pointer hit through,
/// so it never gets in the user's way. The back-quote key is left to a focused text field.
/// </summary>
public sealed class DevPanel : Behaviour
{
    /// <summary>Whether the panel starts hidden (inside the main scene) or shown (its own scene).</summary>
    public bool startHidden;

    private CanvasGroup? _canvasGroup;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        Apply(!startHidden);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F12) || (Input.GetKeyDown(KeyCode.BackQuote) && !IsTyping()))
        {
            Switch();
        }
    }

    public void Show() => Apply(true);

    public void Hide() => Apply(false);

    public void Switch() => Apply(!IsShown);

    /// <summary>Loads the first scene again; the app's managers keep their state.</summary>
    public void Restart() => AppController.Restart();

    private void Apply(bool shown)
    {
        IsShown = shown;
        // A field of the hidden panel must not keep taking the keys.
        if (!shown && EventSystem.Current is { CurrentSelected: { } selected } events && IsInside(selected))
        {
            events.SetSelected(null);
        }
        if (_canvasGroup is null)
        {
            return;
        }
        _canvasGroup.Alpha = shown ? 1f : 0f;
        _canvasGroup.Interactable = shown;
        _canvasGroup.BlocksRaycasts = shown;
    }

    private bool IsInside(ScreenObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == ScreenObject)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsTyping() =>
        EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
}
