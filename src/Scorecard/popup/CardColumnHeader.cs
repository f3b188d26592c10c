using Engine.Core;

namespace vk.plov.popup;

/// <summary>One player's column head on the whole card; pressing it chooses that player where the grid allows it.</summary>
public sealed class CardColumnHeader : Behaviour
{
    /// <summary>The grid that made this head, and the player's position; set when the grid creates it.</summary>
    internal CardGridDisplay? Grid { get; set; }

    internal int Index { get; set; }

    public void Choose() => Grid?.ChoosePlayer(Index);
}
