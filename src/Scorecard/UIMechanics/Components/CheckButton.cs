using UIMechanics.Events;

namespace UIMechanics.Components;

/// <summary>
/// A control that flips an on/off state at each release and makes the controls of its related
/// objects interactable while on, not interactable while off.
/// </summary>
public sealed class CheckButton : UIComponent
{
    /// <summary>The on/off state; the configured value is shown when the button starts.</summary>
    public bool isActive;

    public UIEventExtended ActiveEventExtended = new();

    protected override void Awake()
    {
        base.Awake();
        // After the display's "Release" animation in the event's list.
        EventManager.ReleaseEvent.SubscribeActionOnTrigger(() => SetActive(!isActive));
    }

    protected override void Start()
    {
        base.Start();
        SetActive(isActive);
    }

    public bool IsActive() => isActive;

    public void SetActive(bool status)
    {
        isActive = status;
        if (Display is not null)
        {
            if (status)
            {
                Display.AnimateActiveStatus();
            }
            else
            {
                Display.AnimateInactiveStatus();
            }
        }
        if (ActiveEventExtended.IsActive())
        {
            SetRelatedObjectStatus();
        }
    }

    private void SetRelatedObjectStatus()
    {
        var objects = ActiveEventExtended.GetRelatedObjectsList()!;
        for (var i = 0; i < objects.Count; i++)
        {
            LaunchEventExtended<UIComponent>(objects[i], control => control.SetInteractable(isActive));
        }
    }
}
