using Engine.Platform;
using TestSupport;

namespace Engine.Tests;

/// <summary>A fresh headless run in a temporary data folder; disposing it deletes the folder.</summary>
internal sealed class EngineRun(double frameDuration = 1.0 / 60, int width = 1080, int height = 1920, bool sleepWhenIdle = false)
    : BootedRun(new HeadlessBackend(frameDuration), new RunSetup { Prefix = "engine-test-", ScreenWidth = width, ScreenHeight = height, SleepWhenIdle = sleepWhenIdle })
{
    public HeadlessBackend Backend => (HeadlessBackend)Run.Backend;
}
