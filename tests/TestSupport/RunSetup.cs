namespace TestSupport;

/// <summary>How a <see cref="BootedRun"/> is booted; each member defaults to what most tests want.</summary>
public sealed record RunSetup
{
    /// <summary>The start of the run's temporary folder's name (tells the runs apart when one is left behind).</summary>
    public string Prefix { get; init; } = "test-";

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Rest between frames when nothing changes, as the window does.</summary>
    public bool SleepWhenIdle { get; init; }

    /// <summary>The data folder, given the run's folder (default: the run's folder itself); the function makes it when it must exist.</summary>
    public Func<string, string> DataDir { get; init; } = root => root;

    /// <summary>The assets folder, given the run's folder; null takes the one beside the tests' executable (default).</summary>
    public Func<string, string?> AssetsDir { get; init; } = _ => null;

    /// <summary>The app's assembly, so that documents can name its types before its code has run.</summary>
    public System.Reflection.Assembly? AppAssembly { get; init; }
}
