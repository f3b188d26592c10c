/// <summary>An object that owns a change event.</summary>
public interface IEventSpeaker
{
    /// <summary>Fires the change event (nothing happens before the first subscription).</summary>
    void TriggerEvent();

    /// <summary>Appends a parameterless callback; callbacks are never removed.</summary>
    void SubscribeToEvent(Action newAction);
}
