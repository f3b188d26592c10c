/*
 * Names four directions for LogScreen.Step, which scrolls on Up and Down only.
 */
namespace Utilities;

public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
