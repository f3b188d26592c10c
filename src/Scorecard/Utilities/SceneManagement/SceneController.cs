using Engine.Core;

namespace Utilities.SceneManagement;

/// <summary>
/// Loads scenes of the app's scene list by position or name. A load takes effect when the current
/// frame ends; the log line is written when it is asked for.
/// </summary>
public static class SceneController
{
    // The name of the scene last asked for through Load; null until then.
    private static string? current;

    public static void Load(int index)
    {
        var scenes = Runtime.Current.Scenes;
        if (index < 0 || index >= scenes.Count)
        {
            Log.Warning("Requested scene does not exist.");
            return;
        }
        scenes.Load(index);
        current = scenes.NameAt(index);
        Log.Info("Scene '" + current + "' has been loaded.");
    }

    public static void Load(string name) => Load(Runtime.Current.Scenes.IndexOf(name));

    /// <summary>Loads the current scene again; before any Load, the scene that is loaded now.</summary>
    public static void Reset()
    {
        Load(current ?? Runtime.Current.Scenes.ActiveScene.Name);
        Log.Info("Current scene has been reseted.");
    }

    [ResetOnBoot]
    internal static void ResetState() => current = null;
}
