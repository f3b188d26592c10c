namespace Engine.Core;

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
