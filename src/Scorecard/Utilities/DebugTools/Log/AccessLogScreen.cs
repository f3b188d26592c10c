using Engine.Core;

namespace Utilities.DebugTools.Log;

/// <summary>The log screen's operations for controls to bind (the overlay's own buttons, the developer panel).</summary>
public sealed class AccessLogScreen : Behaviour
{
    public void Enable() => LogScreen.GetInstance().Enable();

    public void Disable() => LogScreen.GetInstance().Disable();

    public void SwitchStatus() => LogScreen.GetInstance().SwitchStatus();

    public void Clear() => LogScreen.GetInstance().Clear();
}
