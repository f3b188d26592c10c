/*
 * Boots the app on a headless backend by passing BootedRun a RunSetup whose delegates create the
 * folders. AssetsDir creates Assets/StreamingAssets but returns its parent, so callers copy files
 * relative to Assets.
 */
using Engine.Platform;
using TestSupport;

namespace Scorecard.Tests.Utilities;

/// <summary>A fresh headless run with its own data and asset folders; disposing deletes them.</summary>
internal sealed class HeadlessRun(double frameDuration = 1.0 / 60, int screenWidth = 1080, int screenHeight = 1920, bool sleepWhenIdle = false)
    : BootedRun(new HeadlessBackend(frameDuration), new RunSetup
    {
        Prefix = "scorecard-h6-",
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
        SleepWhenIdle = sleepWhenIdle,
        AppAssembly = typeof(Startup).Assembly,
        DataDir = root => Directory.CreateDirectory(Path.Combine(root, "data")).FullName,
        AssetsDir = root => Directory.CreateDirectory(Path.Combine(root, "Assets", "StreamingAssets")).Parent!.FullName,
    })
{
    // The cast relies on the constructor always handing the base a HeadlessBackend.
    public HeadlessBackend Backend => (HeadlessBackend)Run.Backend;
}
