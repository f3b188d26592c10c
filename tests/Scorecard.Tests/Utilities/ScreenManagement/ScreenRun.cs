using Engine.Core;
using Engine.Platform;

namespace Scorecard.Tests.Utilities.ScreenManagement;

/// <summary>
/// A headless run on a screen of a given size whose display reports a given refresh rate; with
/// <c>appAssets</c> it reads the app's own Assets folder (copied beside the tests).
/// </summary>
internal sealed class ScreenRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scorecard-screen-").FullName;

    public ScreenRun(int width = 1080, int height = 1920, int refreshRate = 60, double frameDuration = 1.0 / 60, bool appAssets = false)
    {
        Backend = new HeadlessBackend(frameDuration) { DisplayRefreshRate = refreshRate };
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            AppAssembly = typeof(Startup).Assembly,
            DataDir = _root,
            AssetsDir = appAssets ? Path.Combine(AppContext.BaseDirectory, "Assets") : _root,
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

    public void Step(int frames = 1) => Run.Step(frames);

    public void Click(Vector2 at, int holdFrames = 1)
    {
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Move(at));
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Down(at));
        Run.Step(holdFrames);
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Up(at));
        Run.Step();
    }

    public void Dispose()
    {
        Run.Dispose();
        Runtime.RethrowHookExceptions = false;
        Directory.Delete(_root, recursive: true);
    }
}
