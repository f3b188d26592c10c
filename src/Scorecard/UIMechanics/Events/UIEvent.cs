using Engine.Core;
using Engine.Events;

namespace UIMechanics.Events;

/// <summary>
/// One named event of a control: a switch set by the layout and an ordered list of callbacks
/// (persistent calls from the layout first, then run-time subscriptions).
/// </summary>
public sealed class UIEvent
{
    [Serialized]
    private bool _isActive;

    [Serialized]
    private ChangeEvent? _actionsOnTrigger = new();

    private PointerEventData? _pointerData;

    /// <summary>The callback list itself, created if absent (scene documents add their calls to it).</summary>
    public ChangeEvent ActionsOnTrigger => _actionsOnTrigger ??= new ChangeEvent();

    public void SubscribeActionOnTrigger(Action action) => ActionsOnTrigger.AddListener(action);

    /// <summary>Runs the callbacks in list order; the switch is not looked at here.</summary>
    public void TriggerActions() => _actionsOnTrigger?.Invoke();

    public bool IsActive() => _isActive;

    public void SetActiveStatus(bool status) => _isActive = status;

    public void SetPointerData(PointerEventData? data) => _pointerData = data;

    /// <summary>The pointer data of the most recent launch (null before the first).</summary>
    public PointerEventData? GetPointerData() => _pointerData;
}
