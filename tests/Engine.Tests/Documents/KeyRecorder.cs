using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Documents;

/// <summary>Records key presses and typed text, for script tests.</summary>
public sealed class KeyRecorder : Behaviour
{
    public List<KeyCode> Keys { get; } = [];

    public string Typed { get; private set; } = "";

    protected internal override void Update()
    {
        foreach (var e in Input.Input.Events)
        {
            if (e.Kind == InputEventKind.KeyDown)
            {
                Keys.Add(e.Key);
            }
            else if (e.Kind == InputEventKind.Text)
            {
                Typed += e.Text;
            }
        }
    }
}
