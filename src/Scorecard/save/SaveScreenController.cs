using Engine.Core;

namespace vk.plov.save;

/// <summary>
/// Whether the save screen is to be shown. Its display follows every status event, so setting the
/// same status again still replays the screen's animation.
/// </summary>
public sealed class SaveScreenController : Singleton<SaveScreenController>, IEventSpeaker
{
    private bool _status;
    private ChangeEvent? _onStatusChange;

    // Public, unlike the other singletons' constructors; Instance is still the one used.
    public SaveScreenController()
    {
    }

    public bool GetStatus() => _status;

    /// <summary>Stores the status and fires, also when it did not change.</summary>
    public void SetStatus(bool newStatus)
    {
        _status = newStatus;
        TriggerEvent();
    }

    public void TriggerEvent() => _onStatusChange?.Invoke();

    public void SubscribeToEvent(Action newAction)
    {
        _onStatusChange ??= new ChangeEvent();
        _onStatusChange.AddListener(newAction);
    }
}
