using System.Reflection;
using Engine.Platform;

namespace Engine.Core;

/// <summary>What a run is booted with. Unset members take the desktop defaults.</summary>
public sealed class BootOptions
{
    /// <summary>The program's name, lower case: the default data folder's name.</summary>
    public string? Name { get; init; }

    /// <summary>
    /// The app's assembly: its types are registered at boot, so the documents can name them before
    /// any of its code has run.
    /// </summary>
    public Assembly? AppAssembly { get; init; }

    /// <summary>The private data folder; default $XDG_DATA_HOME/NAME or the local application data folder's NAME (<see cref="Name"/>).</summary>
    public string? DataDir { get; init; }

    /// <summary>The Assets folder; default Assets beside the executable.</summary>
    public string? AssetsDir { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    public IBackend? Backend { get; init; }

    public IPlatformServices? Platform { get; init; }

    /// <summary>Log lines to standard error.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>The least level of a line standard error shows (the log file keeps every line).</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Log lines to log.txt in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// When nothing moves and nothing changed, skip showing the frame and sleep until the next
    /// input or the next due routine, timer or wake-up (the desktop window does; headless runs that
    /// step frames keep drawing every frame unless they ask for it).
    /// </summary>
    public bool SleepWhenIdle { get; init; }

    /// <summary>Extra sinks, such as a memory sink in tests.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}
