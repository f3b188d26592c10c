namespace UIMechanics.Events;

/// <summary>The named events of one control and the objects its notifications are passed on to.</summary>
public sealed class UIEventManager
{
    public UIEvent InitiateEvent = new();
    public UIEvent PressEvent = new();
    public UIEvent ReleaseEvent = new();
    public UIEvent DoublePressEvent = new();
    public UIEvent CancelEvent = new();
    public UIEvent BeginDragEvent = new();
    public UIEvent DragEvent = new();
    public UIEvent EndDragEvent = new();
    public UIEvent CompleteEvent = new();
    public UIEventExtended ClickEventExtended = new();
    public UIEventExtended DragEventExtended = new();

    /// <summary>Applies the dependency rule to the switches as the layout left them.</summary>
    public void UpdateDependencies() => CheckDependencies();

    // A press without its release (or a drag without its begin or end) would leave the control
    // half armed, so the layout switching on one of a group switches on the whole group.
    private void CheckDependencies()
    {
        if (PressEvent.IsActive() || ReleaseEvent.IsActive())
        {
            PressEvent.SetActiveStatus(true);
            ReleaseEvent.SetActiveStatus(true);
        }
        if (BeginDragEvent.IsActive() || DragEvent.IsActive() || EndDragEvent.IsActive())
        {
            BeginDragEvent.SetActiveStatus(true);
            DragEvent.SetActiveStatus(true);
            EndDragEvent.SetActiveStatus(true);
        }
    }
}
