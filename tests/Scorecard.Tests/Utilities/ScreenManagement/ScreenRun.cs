using Engine.Core;
using Engine.Platform;
using TestSupport;

namespace Scorecard.Tests.Utilities.ScreenManagement;

/// <summary>
/// A headless run on a screen of a given size whose display reports a given refresh rate; with
/// <c>appAssets</c> it reads the app's own Assets folder (copied beside the tests).
/// </summary>
internal sealed class ScreenRun(int width = 1080, int height = 1920, int refreshRate = 60, double frameDuration = 1.0 / 60, bool appAssets = false)
    : BootedRun(new HeadlessBackend(frameDuration) { DisplayRefreshRate = refreshRate }, new RunSetup
    {
        Prefix = "scorecard-screen-",
        ScreenWidth = width,
        ScreenHeight = height,
        AppAssembly = typeof(Startup).Assembly,
        AssetsDir = root => appAssets ? Path.Combine(AppContext.BaseDirectory, "Assets") : root,
    })
{
    public HeadlessBackend Backend => (HeadlessBackend)Run.Backend;

    public void Click(Vector2 at, int holdFrames = 1)
    {
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Move(at));
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Down(at));
        Run.Step(holdFrames);
        Engine.Input.Input.Enqueue(Engine.Input.InputEvent.Up(at));
        Run.Step();
    }
}
