using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.save;

/// <summary>
/// Plays the save screen's enter and exit animations on every status event (so it starts hidden),
/// and the saving and success indicators on request.
/// </summary>
public sealed class SaveScreenDisplay : Behaviour
{
    public const string TRIGGER_START = "Start";
    public const string TRIGGER_EXIT = "Exit";

    [Serialized] private Animator? _amr_Screen = null;
    [Serialized] private Animator? _amr_Saving = null;
    [Serialized] private Animator? _amr_Success = null;
    private TriggerLauncher? _tla_Screen;
    private TriggerLauncher? _tla_Saving;
    private TriggerLauncher? _tla_Success;

    protected override void Awake()
    {
        _tla_Screen = LauncherOn(_amr_Screen);
        _tla_Saving = LauncherOn(_amr_Saving);
        _tla_Success = LauncherOn(_amr_Success);
    }

    protected override void Start()
    {
        SaveScreenController.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay() => _tla_Screen?.Launch(SaveScreenController.Instance.GetStatus() ? TRIGGER_START : TRIGGER_EXIT);

    public void DisplaySaving() => _tla_Saving?.Launch(TRIGGER_START);

    public void DisplaySuccess() => _tla_Success?.Launch(TRIGGER_START);

    public void HideSuccess() => _tla_Success?.Launch(TRIGGER_EXIT);

    private static TriggerLauncher? LauncherOn(Animator? animator) => animator is null ? null : new TriggerLauncher(animator);
}
