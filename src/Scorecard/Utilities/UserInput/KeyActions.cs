using Engine.Core;
using Engine.Events;
using vk.plov.menu;

namespace Utilities.UserInput;

/// <summary>The actions the mapped keys run. No state.</summary>
public static class KeyActions
{
    /// <summary>Screen point of the test press, in pixels from the bottom-left corner (near the bottom edge).</summary>
    private static readonly Vector2 TestPoint = new(540, 20);

    public static void Back() => MenuManager.Instance.Back();

    /// <summary>
    /// A finger that touches the screen at (540, 20) and never lifts: every object hit there, in the
    /// event system's order, gets a pointer down and nothing else.
    /// </summary>
    public static void Test()
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem is null)
        {
            return;
        }
        var data = new PointerEventData(eventSystem) { Position = TestPoint, PressPosition = TestPoint };
        var hits = new List<RaycastResult>();
        eventSystem.RaycastAll(TestPoint, hits);
        foreach (var hit in hits)
        {
            ExecuteEvents.Execute(hit.ScreenObject, data, ExecuteEvents.PointerDownHandler);
        }
    }
}
