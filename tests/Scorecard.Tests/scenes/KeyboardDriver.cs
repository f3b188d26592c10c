using Engine.Core;
using Engine.Events;
using Engine.Input;

namespace Scorecard.Tests.scenes;

/// <summary>Keys for a main scene run: a press and release (with Shift) that lets animations end, a quick tap, and Tab until a control has the focus.</summary>
internal static class KeyboardDriver
{
    public static ScreenObject? Focused => EventSystem.Current!.CurrentSelected;

    public static void Press(this MainSceneRun app, KeyCode key, bool shift = false)
    {
        Input.Enqueue(InputEvent.KeyPress(key, shift: shift));
        app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        app.Run.Step();
        app.Settle();
    }

    /// <summary>Presses and releases a key in two frames, without waiting for animations (fast fingers).</summary>
    public static void Tap(this MainSceneRun app, KeyCode key)
    {
        Input.Enqueue(InputEvent.KeyPress(key));
        app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        app.Run.Step();
    }

    public static void TabTo(this MainSceneRun app, string name)
    {
        for (var i = 0; i < 30 && Focused?.Name != name; i++)
        {
            app.Press(KeyCode.Tab);
        }
        Assert.Equal(name, Focused?.Name);
    }
}
