using Engine.Events;

namespace Utilities;

/// <summary>The dominant direction of a drag.</summary>
public static class OrientationTools
{
    /// <summary>Horizontal when the drag has moved strictly further sideways than up or down; a tie is vertical.</summary>
    public static Orientation GetDragOrientation(PointerEventData data)
    {
        var dx = MathF.Abs(data.PressPosition.X - data.Position.X);
        var dy = MathF.Abs(data.PressPosition.Y - data.Position.Y);
        return dx > dy ? Orientation.Horizontal : Orientation.Vertical;
    }
}
