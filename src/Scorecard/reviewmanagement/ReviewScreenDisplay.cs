using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.reviewmanagement;

/// <summary>
/// Plays the review screen's animations: "Start" when the manager shows it, "Exit" when it hides
/// it (nothing at start: the screen keeps its first state until then), and the rating panel's
/// "Start" on request.
/// </summary>
public sealed class ReviewScreenDisplay : Behaviour
{
    public const string TRIGGER_START = "Start";
    public const string TRIGGER_EXIT = "Exit";

    [Serialized] private Animator? _RateContainerAnimator = null;
    private TriggerLauncher? _TriggerLauncher;
    private TriggerLauncher? _RateContainerTriggerLauncher;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        _TriggerLauncher = animator is null ? null : new TriggerLauncher(animator);
        _RateContainerTriggerLauncher = _RateContainerAnimator is null ? null : new TriggerLauncher(_RateContainerAnimator);
    }

    protected override void Start() => ReviewManager.SubscribeOnDisplayScreen(AdaptToDisplay);

    public void DisplayRateContainer() => _RateContainerTriggerLauncher?.Launch(TRIGGER_START);

    private void AdaptToDisplay() => _TriggerLauncher?.Launch(ReviewManager.GetDisplay() ? TRIGGER_START : TRIGGER_EXIT);
}
