using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Utilities.ScreenManagement;

/// <summary>The loop's target frame rate, restricted to a few rates. Main thread only.</summary>
public static class Framerate
{
    public static readonly int[] AVAILABLE_FPS = [15, 30, 60, 120];

    // Taken when the display's own refresh rate is not one of the available rates, so that
    // SetBest and Set never hand an unavailable rate back and forth.
    private const int FALLBACK_FPS = 60;

    public static void Set(int newFramerate)
    {
        if (!IsAvailable(newFramerate))
        {
            SetBest();
            return;
        }
        Application.VSyncCount = 0;
        Application.TargetFrameRate = newFramerate;
        Log.Info("Setting framerate to " + newFramerate + " fps.");
    }

    public static void SetBest()
    {
        var refreshRate = Screen.RefreshRate;
        Set(IsAvailable(refreshRate) ? refreshRate : FALLBACK_FPS);
        Log.Info("Framerate has been set to the best on current resolution.");
    }

    /// <summary>Test tool: 15, 30, 60, 120, then 15 again; any other rate goes to 15.</summary>
    public static void SetNextAvailable()
    {
        // The engine has no desktop editor to leave alone: the tool always acts.
        var index = Array.IndexOf(AVAILABLE_FPS, Application.TargetFrameRate);
        var next = index >= 0 && index < AVAILABLE_FPS.Length - 1 ? AVAILABLE_FPS[index + 1] : AVAILABLE_FPS[0];
        Set(next);
        Log.Warning("Remember that this is just a test tool. You should not include its use in development.");
    }

    private static bool IsAvailable(int framerate)
    {
        if (Array.IndexOf(AVAILABLE_FPS, framerate) >= 0)
        {
            return true;
        }
        Log.Warning("Requested framerate " + framerate + " fps is not available.");
        var options = new StringBuilder();
        for (var i = 0; i < AVAILABLE_FPS.Length; i++)
        {
            options.Append(' ').Append(AVAILABLE_FPS[i]);
            if (i < AVAILABLE_FPS.Length - 1)
            {
                options.Append(',');
            }
        }
        Log.Warning("These are your options: " + options + ".");
        return false;
    }
}
