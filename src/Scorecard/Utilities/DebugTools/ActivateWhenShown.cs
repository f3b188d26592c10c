using Engine.Core;

namespace Utilities.DebugTools;

/// <summary>
/// Activates its targets the first time the developer panel around it shows (at once when it sits
/// in no panel), so tools such as the TCP host start only when a developer opens the panel.
/// </summary>
public sealed class ActivateWhenShown : Behaviour
{
    public List<ScreenObject> targets = [];

    protected override void Update()
    {
        if (ScreenObject.GetComponentInParent<DevPanel>() is { IsShown: false })
        {
            return;
        }
        foreach (var target in targets)
        {
            target.SetActive(true);
        }
        Enabled = false;
    }
}
