using Engine.Core;

namespace Engine.UI;

/// <summary>The order in which the keyboard visits the controls of a <see cref="FocusGroup"/>.</summary>
public enum FocusOrder
{
    /// <summary>Line by line from the top, each line left to right (reading order).</summary>
    Rows,

    /// <summary>Column by column from the left, each column top to bottom (a list set in two columns).</summary>
    Columns,
}

/// <summary>
/// Gathers the focusable controls under its object for the keyboard. The group takes the place of
/// its first control in the screen's reading order and its controls follow in <see cref="Order"/>.
/// With <see cref="SingleStop"/> the group is a list or grid: Tab enters it once (on the control
/// focused there last, else the first) and leaves it with the next Tab, while the arrows move
/// inside it.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    public FocusOrder Order { get; set; } = FocusOrder.Rows;

    public bool SingleStop { get; set; }

    /// <summary>The control of the group that had the focus last (null before any).</summary>
    public ScreenObject? LastFocused { get; internal set; }
}
