using Engine.Core;

namespace Utilities.DebugTools;

/// <summary>Three test buttons' actions, one notice of each kind; bound in the layout.</summary>
public sealed class TellMe : Behaviour
{
    public void Hello() => NotificationManager.SendMessage("Hello!");

    public void About() => NotificationManager.SendWarning("We have to talk.");

    public void Goodbye() => NotificationManager.SendError("Goodbye...");
}
