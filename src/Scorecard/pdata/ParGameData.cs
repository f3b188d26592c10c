/// <summary>
/// A slot that also names each hole's par and the course, members added after the first slot
/// files: a reader that does not know them skips them. Slots are always read as this; a game
/// without par or course is written as a plain <see cref="GameData"/>, so its file is as it always
/// was. A file without par (or with pars that do not fit its holes) is a game without par.
/// </summary>
public class ParGameData : GameData
{
    public int[]? par;
    public string? course;
}
