using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>The whole card's minus and plus over the chosen cell; they change that cell's strokes.</summary>
public sealed class CardCellEditor : Behaviour
{
    [Serialized] private TextLabel? _txt_Strokes = null;

    /// <summary>The grid that made this editor; set when the grid creates it.</summary>
    internal CardGridDisplay? Grid { get; set; }

    internal TextLabel? Strokes => _txt_Strokes;

    public void AddStroke() => Grid?.AddStroke();

    public void SubstractStroke() => Grid?.SubstractStroke();
}
