using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace Utilities.AnimatorHandler;

/// <summary>Offers the "Enter" and "Exit" triggers of its own object's state machine to the layout.</summary>
public sealed class EnterExitAnimatorHandler : Behaviour
{
    public const string ENTER_TRIGGER = "Enter";
    public const string EXIT_TRIGGER = "Exit";

    private TriggerLauncher? TriggerLauncher;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            TriggerLauncher = new TriggerLauncher(animator);
        }
    }

    public void LaunchEnterTrigger() => TriggerLauncher?.Launch(ENTER_TRIGGER);

    public void LaunchExitTrigger() => TriggerLauncher?.Launch(EXIT_TRIGGER);
}
