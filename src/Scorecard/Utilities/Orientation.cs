/*
 * Gives OrientationTools.GetDragOrientation its two possible answers for a drag.
 */
namespace Utilities;

public enum Orientation
{
    Horizontal = 0,
    Vertical = 1,
}
