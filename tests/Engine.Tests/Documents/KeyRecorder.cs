using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Documents;

/// <summary>Records key presses and typed text, for script tests.</summary>
public sealed class KeyRecorder : Behaviour
{
    public List<KeyCode> Keys { get; } = [];

    /// <summary>The keys pressed while a control key was held.</summary>
    public List<KeyCode> ControlKeys { get; } = [];

    public string Typed { get; private set; } = "";

    protected internal override void Update()
    {
        foreach (var e in Input.Input.Events)
        {
            if (e.Kind == InputEventKind.KeyDown)
            {
                Keys.Add(e.Key);
                if (e.Ctrl && Input.Input.ControlHeld)
                {
                    ControlKeys.Add(e.Key);
                }
            }
            else if (e.Kind == InputEventKind.Text)
            {
                Typed += e.Text;
            }
        }
    }
}
