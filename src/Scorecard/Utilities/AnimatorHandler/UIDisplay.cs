using Engine.Animation;
using UIMechanics.Events;
using Utilities.AnimatorHandler.Launchers;

namespace UIMechanics;

/// <summary>
/// Mirrors a control's events and statuses on its state machine through fixed parameter names.
/// Without a state machine every animation does nothing.
/// </summary>
public sealed class UIDisplay
{
    public const string INITIATE = "Initiate";
    public const string PRESS = "Press";
    public const string RELEASE = "Release";
    public const string CANCEL = "Cancel";
    public const string COMPLETE = "Complete";
    public const string INTERACTABLE = "Interactable";
    public const string ACTIVE = "Active";

    private readonly UIComponent _uiComponent;
    private BoolLauncher? _boolLauncher;
    private TriggerLauncher? _triggerLauncher;

    public UIDisplay(UIComponent control, UIEventManager manager, Animator? animator)
        : this(control, manager)
    {
        CreateAnimatorHandlers(animator);
    }

    public UIDisplay(UIComponent control, UIEventManager manager)
    {
        _uiComponent = control;
        ConfigureEventAnimations(manager);
    }

    public UIComponent UIComponent => _uiComponent;

    public BoolLauncher? BoolLauncher => _boolLauncher;

    public TriggerLauncher? TriggerLauncher => _triggerLauncher;

    public void AnimateInitiate() => _triggerLauncher?.Launch(INITIATE);

    public void AnimatePress() => _triggerLauncher?.Launch(PRESS);

    public void AnimateRelease() => _triggerLauncher?.Launch(RELEASE);

    public void AnimateCancel() => _triggerLauncher?.Launch(CANCEL);

    public void AnimateComplete() => _triggerLauncher?.Launch(COMPLETE);

    public void AnimateInteractableStatus() => _boolLauncher?.Activate(INTERACTABLE);

    public void AnimateNonInteractableStatus() => _boolLauncher?.Deactivate(INTERACTABLE);

    public void AnimateActiveStatus() => _boolLauncher?.Activate(ACTIVE);

    public void AnimateInactiveStatus() => _boolLauncher?.Deactivate(ACTIVE);

    // Made when the control is created, so these stand before any callback a derived control
    // or a display subscribes later; they run only when the control launches the event.
    private void ConfigureEventAnimations(UIEventManager manager)
    {
        manager.InitiateEvent.SubscribeActionOnTrigger(AnimateInitiate);
        manager.PressEvent.SubscribeActionOnTrigger(AnimatePress);
        manager.ReleaseEvent.SubscribeActionOnTrigger(AnimateRelease);
        manager.CancelEvent.SubscribeActionOnTrigger(AnimateCancel);
        manager.CompleteEvent.SubscribeActionOnTrigger(AnimateComplete);
    }

    private void CreateAnimatorHandlers(Animator? animator)
    {
        if (animator is null)
        {
            return;
        }
        _boolLauncher = new BoolLauncher(animator);
        _triggerLauncher = new TriggerLauncher(animator);
    }
}
