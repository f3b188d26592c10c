using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace Scorecard.WindowTests.Harness;

/// <summary>
/// A hand-built scene as a frame system: draws what the test adds, counts clicks on a target
/// rectangle (a press and a release both inside it) and collects typed text and keys.
/// </summary>
internal sealed class TestScene : IFrameSystem
{
    private readonly List<Action<IRenderer>> _draws = [];
    private bool _pressedInside;

    /// <summary>The rectangle clicks are counted on, in screen pixels.</summary>
    public Rect Target { get; set; }

    public int Clicks { get; private set; }

    public int Presses { get; private set; }

    public int Releases { get; private set; }

    public List<Vector2> PressPositions { get; } = [];

    public System.Text.StringBuilder Typed { get; } = new();

    public List<KeyCode> KeysDown { get; } = [];

    public void Add(Action<IRenderer> draw) => _draws.Add(draw);

    public void ProcessInput()
    {
        foreach (var e in Engine.Input.Input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    Presses++;
                    PressPositions.Add(e.Position);
                    _pressedInside = Target.Contains(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    Releases++;
                    if (_pressedInside && Target.Contains(e.Position))
                    {
                        Clicks++;
                    }
                    _pressedInside = false;
                    break;
                case InputEventKind.Text:
                    Typed.Append(e.Text);
                    break;
                case InputEventKind.KeyDown:
                    KeysDown.Add(e.Key);
                    break;
            }
        }
    }

    public void Draw(IRenderer renderer)
    {
        foreach (var draw in _draws)
        {
            draw(renderer);
        }
    }
}
