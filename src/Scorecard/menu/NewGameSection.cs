namespace vk.plov.menu;

/// <summary>
/// One section of the wizard. A plain class, not a record: sections are compared by identity, and
/// the manager creates each of its three sections once.
/// </summary>
public sealed class NewGameSection(int newIndex, NewGameSectionType newType)
{
    public int Index { get; } = newIndex;

    public NewGameSectionType Type { get; } = newType;

    public override string ToString() => $"{Index}:{Type}";
}
