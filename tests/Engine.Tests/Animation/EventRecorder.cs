using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Receives clip events and notes each call with the frame it came in.</summary>
public sealed class EventRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    public Action<string>? OnCall { get; set; }

    public void Ping() => Note("Ping");

    public void Level(int value) => Note($"Level {value}");

    public void Ratio(float value) => Note($"Ratio {value}");

    public void Say(string value) => Note($"Say {value}");

    public void Flag(bool value) => Note($"Flag {value}");

    private void Note(string call)
    {
        Calls.Add($"{call} @{Time.FrameCount}");
        OnCall?.Invoke(call);
    }
}
