/*
 * Showing and hiding go through the shared controller's status event, while the indicator calls go
 * straight to the linked display and do nothing when none is linked.
 */
using Engine.Core;

namespace vk.plov.save;

/// <summary>The save screen's operations for the layout's buttons and animation events; each forwards unchanged.</summary>
public sealed class AccessSaveScreen : Behaviour
{
    [Serialized] private SaveScreenDisplay? _SaveScreenDisplay = null;

    public void DisplaySaveScreen() => SaveScreenController.Instance.SetStatus(true);

    public void HideSaveScreen() => SaveScreenController.Instance.SetStatus(false);

    public void DisplaySaving() => _SaveScreenDisplay?.DisplaySaving();

    public void DisplaySuccess() => _SaveScreenDisplay?.DisplaySuccess();

    public void HideSuccess() => _SaveScreenDisplay?.HideSuccess();

    /// <summary>
    /// Picks the card from PersistentData.LastSaveError, so call it only once the save has
    /// finished.
    /// </summary>
    public void DisplayOutcome() => _SaveScreenDisplay?.DisplayOutcome();

    public void HideFailure() => _SaveScreenDisplay?.HideFailure();
}
