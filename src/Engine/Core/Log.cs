namespace Engine.Core;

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
