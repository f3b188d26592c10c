using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;
using vk.plov.menu;

namespace vk.plov.save;

/// <summary>
/// Plays the save screen's enter and exit animations on every status event (so it starts hidden),
/// and the saving, success and failure indicators on request. A save that could not be written
/// shows the failure card in place of the success card, and the user stays on the score card.
/// While shown, the screen is the open popup
/// (its <see cref="PopupDisplay"/>), so the back key closes it rather than asking to leave the
/// game, and closing it by any way sets the status back to hidden.
/// </summary>
public sealed class SaveScreenDisplay : Behaviour
{
    public const string TRIGGER_START = "Start";
    public const string TRIGGER_EXIT = "Exit";

    /// <summary>The failure card's title and text when the game had nothing to save (the card's own keys say it was not written).</summary>
    public static readonly string[] NothingToSaveKeys = ["save-nothing-title", "save-nothing-text"];

    [Serialized] private Animator? _amr_Screen = null;
    [Serialized] private Animator? _amr_Saving = null;
    [Serialized] private Animator? _amr_Success = null;
    [Serialized] private Animator? _amr_Failure = null;
    [Serialized] private PopupDisplay? _Popup = null; // on the screen's own object
    [Serialized] private vk.plov.language.TextValue? _txt_FailureTitle = null;
    [Serialized] private vk.plov.language.TextValue? _txt_FailureText = null;
    private TriggerLauncher? _tla_Screen;
    private TriggerLauncher? _tla_Saving;
    private TriggerLauncher? _tla_Success;
    private TriggerLauncher? _tla_Failure;

    protected override void Awake()
    {
        _tla_Screen = LauncherOn(_amr_Screen);
        _tla_Saving = LauncherOn(_amr_Saving);
        _tla_Success = LauncherOn(_amr_Success);
        _tla_Failure = LauncherOn(_amr_Failure);
    }

    protected override void Start()
    {
        SaveScreenController.Instance.SubscribeToEvent(UpdateDisplay);
        _Popup?.Hidden.AddListener(static () => SaveScreenController.Instance.SetStatus(false));
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (SaveScreenController.Instance.GetStatus())
        {
            // Registering first: the popup's own launch clears the state machine's pending triggers.
            _Popup?.ShowPopup();
            if (_Popup is { IsShown: false })
            {
                // Its screen is leaving: the save screen does not open there.
                SaveScreenController.Instance.SetStatus(false);
                return;
            }
            _tla_Screen?.Launch(TRIGGER_START);
            return;
        }
        _tla_Screen?.Launch(TRIGGER_EXIT);
        // A failure card closed with the screen (by its button or the back key) is not there next time.
        _tla_Failure?.Launch(TRIGGER_EXIT);
        if (_Popup is { IsShown: true })
        {
            _Popup.HidePopup();
        }
    }

    public void DisplaySaving() => _tla_Saving?.Launch(TRIGGER_START);

    public void DisplaySuccess() => _tla_Success?.Launch(TRIGGER_START);

    public void HideSuccess() => _tla_Success?.Launch(TRIGGER_EXIT);

    /// <summary>
    /// The end of the saving indicator: the success card when the save was written, else the
    /// failure card, saying why (nothing to save, or it could not be written).
    /// </summary>
    public void DisplayOutcome()
    {
        var nothing = GameManager.Instance.NothingToSave;
        if (!nothing && PersistentData.LastSaveError is null)
        {
            DisplaySuccess();
            return;
        }
        _txt_FailureTitle?.SetKey(nothing ? NothingToSaveKeys[0] : "save-failed-title");
        _txt_FailureText?.SetKey(nothing ? NothingToSaveKeys[1] : "save-failed-text");
        DisplayFailure();
    }

    public void DisplayFailure() => _tla_Failure?.Launch(TRIGGER_START);

    public void HideFailure() => _tla_Failure?.Launch(TRIGGER_EXIT);

    private static TriggerLauncher? LauncherOn(Animator? animator) => animator is null ? null : new TriggerLauncher(animator);
}
