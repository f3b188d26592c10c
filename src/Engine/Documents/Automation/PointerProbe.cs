using Engine.Core;
using Engine.Events;

namespace Engine.Documents.Automation;

/// <summary>The topmost object the pointer event system hits at a screen point (null: none, or no event system in the run).</summary>
internal static class PointerProbe
{
    private static readonly List<RaycastResult> Hits = new(16);

    public static ScreenObject? TopmostAt(Vector2 screenPoint)
    {
        if (EventSystem.Current is not { } events)
        {
            return null;
        }
        events.RaycastAll(screenPoint, Hits);
        var top = Hits.Count > 0 ? Hits[0].ScreenObject : null;
        Hits.Clear();
        return top;
    }
}
