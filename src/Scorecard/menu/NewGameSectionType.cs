namespace vk.plov.menu;

/// <summary>The wizard's sections, in the order the user walks them.</summary>
public enum NewGameSectionType
{
    None = 0,
    PlayersCount = 1,
    PlayersNames = 2,
    Holes = 3,
}
