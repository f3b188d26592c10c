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

/// <summary>Writes "[level] text" lines to standard error, as plain text (see <see cref="LogText"/>).</summary>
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
            Console.Error.WriteLine(LogText.Of($"[{LevelName(line.Level)}] ", line.Text));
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
/// Appends lines to a file opened through the checks of every stored file (a regular file only,
/// created 0600, no link followed, no wait on a pipe), flushing each one so a crash keeps the
/// log. At <see cref="MaxBytes"/> the file moves to NAME.1 (replacing the one before) and a new
/// one starts, so two files at most are kept. When the file cannot be written (a full disk),
/// the line is dropped and standard error says so once; it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is moved aside and a new one begun.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Lock _gate = new();
    private readonly string _path;
    private FileStream? _stream;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _stream = Storage.SafeFile.OpenForAppend(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogText.Of("[warning] ", $"log file {path} cannot be written: {e.Message}"));
        }
    }

    /// <summary>The file kept from before the last rotation.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    public void Write(LogLine line)
    {
        var bytes = Utf8.GetBytes(LogText.Of($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.LevelName(line.Level)}] ", line.Text) + "\n");
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }
            try
            {
                if (_stream.Position > 0 && _stream.Position + bytes.Length > MaxBytes)
                {
                    Rotate();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Lines that cannot be written are dropped from here on; the app carries on.
                Console.Error.WriteLine(LogText.Of("[warning] ", $"log file {_path} cannot be written ({e.Message}); further lines are left out of it."));
                DropStream();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            DropStream();
        }
    }

    // The full file becomes NAME.1 (a rename replaces whatever was there, a link too, without
    // following it) and a new one is opened.
    private void Rotate()
    {
        DropStream();
        File.Move(_path, PreviousPath(_path), overwrite: true);
        _stream = Storage.SafeFile.OpenForAppend(_path);
    }

    private void DropStream()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last bytes had no room either.
        }
    }
}
