using Engine.Animation;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>The triggers of one menu panel; each launch clears the panel's pending triggers first.</summary>
public sealed class MenuDisplay
{
    public const string ENTER_TRIGGER = "Enter";
    public const string EXIT_TRIGGER = "Exit";
    public const string ENTER_FROM_LEFT_TRIGGER = "EnterFromLeft";
    public const string ENTER_FROM_RIGHT_TRIGGER = "EnterFromRight";
    public const string EXIT_TO_LEFT_TRIGGER = "ExitToLeft";
    public const string EXIT_TO_RIGHT_TRIGGER = "ExitToRight";

    public MenuDisplay(Animator animator) => AnimatorTriggerLauncher = new TriggerLauncher(animator);

    public TriggerLauncher AnimatorTriggerLauncher { get; }

    public void AnimateEnter() => AnimatorTriggerLauncher.Launch(ENTER_TRIGGER);

    public void AnimateExit() => AnimatorTriggerLauncher.Launch(EXIT_TRIGGER);

    public void AnimateEnterLeft() => AnimatorTriggerLauncher.Launch(ENTER_FROM_LEFT_TRIGGER);

    public void AnimateEnterRight() => AnimatorTriggerLauncher.Launch(ENTER_FROM_RIGHT_TRIGGER);

    public void AnimateExitLeft() => AnimatorTriggerLauncher.Launch(EXIT_TO_LEFT_TRIGGER);

    public void AnimateExitRight() => AnimatorTriggerLauncher.Launch(EXIT_TO_RIGHT_TRIGGER);

    /// <summary>Whether an entry trigger still waits for its transition (the panel is busy leaving).</summary>
    public bool IsEnterPending
    {
        get
        {
            var animator = AnimatorTriggerLauncher.Animator;
            return animator.IsTriggerSet(ENTER_TRIGGER) || animator.IsTriggerSet(ENTER_FROM_LEFT_TRIGGER) || animator.IsTriggerSet(ENTER_FROM_RIGHT_TRIGGER);
        }
    }

    /// <summary>Drops an entry still waiting for its transition; pending exits stay.</summary>
    public void CancelEnter()
    {
        AnimatorTriggerLauncher.Reset(ENTER_TRIGGER);
        AnimatorTriggerLauncher.Reset(ENTER_FROM_LEFT_TRIGGER);
        AnimatorTriggerLauncher.Reset(ENTER_FROM_RIGHT_TRIGGER);
    }
}
