using Engine.Core;
using Engine.Platform;

namespace Scorecard.Tests.Utilities;

/// <summary>A fresh headless run with its own data and asset folders; disposing deletes them.</summary>
internal sealed class HeadlessRun : IDisposable
{
    public HeadlessRun(double frameDuration = 1.0 / 60, int screenWidth = 1080, int screenHeight = 1920)
    {
        Root = Directory.CreateTempSubdirectory("scorecard-h6-").FullName;
        DataDir = Path.Combine(Root, "data");
        AssetsDir = Path.Combine(Root, "Assets");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(AssetsDir, "StreamingAssets"));
        Backend = new HeadlessBackend(frameDuration);
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            AppAssembly = typeof(Startup).Assembly,
            DataDir = DataDir,
            AssetsDir = AssetsDir,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Backend = Backend,
            Platform = Platform,
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Logs],
        });
    }

    public Runtime Run { get; }

    public HeadlessBackend Backend { get; }

    public TestPlatform Platform { get; } = new();

    public MemoryLogSink Logs { get; } = new();

    public string Root { get; }

    public string DataDir { get; }

    public string AssetsDir { get; }

    public IEnumerable<string> LogTexts => Logs.Lines.Select(l => l.Text);

    public void Step(int frames = 1) => Run.Step(frames);

    public void Dispose()
    {
        Run.Dispose();
        Runtime.RethrowHookExceptions = false;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
