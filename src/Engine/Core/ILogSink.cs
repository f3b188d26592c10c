namespace Engine.Core;

/// <summary>Receives log lines; called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}
