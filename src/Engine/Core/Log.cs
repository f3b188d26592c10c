using System.Collections.Concurrent;
using System.Text;

namespace Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives log lines; called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>
/// The engine's log: information, warning and error lines, to every sink. The runtime installs a
/// console sink (standard error) and a file sink (log.txt in the private data folder).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        ILogSink[] sinks;
        lock (Gate)
        {
            sinks = [.. Sinks];
        }
        foreach (var sink in sinks)
        {
            sink.Write(line);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    internal static void ResetSinks()
    {
        lock (Gate)
        {
            foreach (var s in Sinks)
            {
                (s as IDisposable)?.Dispose();
            }
            Sinks.Clear();
        }
    }
}

/// <summary>Keeps every line in memory, for tests and the on-screen log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ConcurrentQueue<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => [.. _lines];

    public void Write(LogLine line) => _lines.Enqueue(line);

    public void Clear() => _lines.Clear();
}

/// <summary>Writes "[level] text" lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLine line)
    {
        if (line.Level < MinimumLevel)
        {
            return;
        }
        try
        {
            Console.Error.WriteLine($"[{LevelName(line.Level)}] {line.Text}");
        }
        catch (IOException)
        {
            // Standard error closed or full: the log file still has the line.
        }
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>
/// Appends lines to a file (created 0600), flushing each one so a crash keeps the log. When the
/// file cannot be written (a full disk), the line is dropped and standard error says so once;
/// it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            _writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            try
            {
                _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.LevelName(line.Level)}] {line.Text}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Lines that cannot be written are dropped from here on; the app carries on.
                Console.Error.WriteLine($"[warning] log file {_path} cannot be written ({e.Message}); further lines are left out of it.");
                DropWriter();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            DropWriter();
        }
    }

    private void DropWriter()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last buffered bytes had no room either.
        }
    }
}
