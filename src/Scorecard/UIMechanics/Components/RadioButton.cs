namespace UIMechanics.Components;

/// <summary>One of a set of buttons of which at most one is on; releasing a button switches it on.</summary>
public sealed class RadioButton : UIComponent
{
    /// <summary>The buttons of the set; it may list itself.</summary>
    public RadioButton?[] optionsSet = [];

    /// <summary>On/off; the configured value is taken when the button starts.</summary>
    public bool isActive;

    protected override void Awake()
    {
        base.Awake();
        EventManager.ReleaseEvent.SubscribeActionOnTrigger(() => SetActive(true));
    }

    protected override void Start()
    {
        base.Start();
        SetActive(isActive);
    }

    public bool IsActive() => isActive;

    /// <summary>Switching on switches every other button of the set off (which spreads no further).</summary>
    public void SetActive(bool status)
    {
        isActive = status;
        if (status)
        {
            foreach (var option in optionsSet)
            {
                if (option is not null && option != this)
                {
                    option.SetActive(false);
                }
            }
        }
        if (isActive)
        {
            Display?.AnimateActiveStatus();
        }
        else
        {
            Display?.AnimateInactiveStatus();
        }
    }
}
