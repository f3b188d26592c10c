using Engine.Storage;
using Utilities.DebugTools;
using Utilities.SceneManagement;

namespace Utilities.AppManagement;

/// <summary>Restarting and closing the app. The singletons keep their state over a restart.</summary>
public static class AppController
{
    public static void Restart()
    {
        SceneController.Load(0);
        NotificationManager.SendMessage("Application has restarted.");
    }

    public static void Close() => Application.Quit();
}
