using Engine.Core;

namespace vk.plov.popup;

/// <summary>One cell of the whole card; pressing it chooses its player and hole where the card can be edited.</summary>
public sealed class CardGridCell : Behaviour
{
    /// <summary>The grid that made this cell, and the player's position; set when the grid creates it.</summary>
    internal CardGridDisplay? Grid { get; set; }

    internal int Column { get; set; }

    public void Choose() => Grid?.ChooseCell(this);
}
