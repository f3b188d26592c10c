using Engine.Core;
using Engine.Platform;

namespace Scorecard.Tests.Utilities.ScreenManagement;

/// <summary>A headless run on a screen of a given size whose display reports a given refresh rate.</summary>
internal sealed class ScreenRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scorecard-screen-").FullName;

    public ScreenRun(int width = 1080, int height = 1920, int refreshRate = 60, double frameDuration = 1.0 / 60)
    {
        Backend = new HeadlessBackend(frameDuration) { DisplayRefreshRate = refreshRate };
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            DataDir = _root,
            AssetsDir = _root,
            ScreenWidth = width,
            ScreenHeight = height,
            Backend = Backend,
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Logs],
        });
    }

    public Runtime Run { get; }

    public HeadlessBackend Backend { get; }

    public MemoryLogSink Logs { get; } = new();

    public void Dispose()
    {
        Run.Dispose();
        Runtime.RethrowHookExceptions = false;
        Directory.Delete(_root, recursive: true);
    }
}
