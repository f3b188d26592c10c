using System.Globalization;

namespace vk.plov.archive;

/// <summary>
/// One game as the archive keeps it: its identity, the UTC time that orders the archive, its
/// title (the local save time, as the slot has it), its course and par when known, and its players.
/// </summary>
public sealed class ArchivedGame
{
    public required string Id { get; init; }

    public required DateTime SavedUtc { get; init; }

    public required string Title { get; init; }

    public string? Course { get; init; }

    /// <summary>Par per hole; null where the game has none.</summary>
    public int[]? Par { get; init; }

    public required IReadOnlyList<Player> Players { get; init; }

    /// <summary>
    /// A slot's game as the archive takes it: <paramref name="id"/> when the slot names its own
    /// identity, else one derived from its content (the same game always gets the same one), and
    /// <paramref name="savedUtc"/> when the save's moment is known, else the title's local time.
    /// </summary>
    public static ArchivedGame FromSlot(GameData data, string? id = null, DateTime? savedUtc = null, string? course = null, int[]? par = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A slot with the added members names its own par and course.
        if (data is ParGameData stored)
        {
            course ??= stored.course;
            par ??= stored.par is { Length: > 0 } p ? [.. p] : null;
        }
        var players = (data.players ?? []).Where(p => p is not null).Select(Copy).ToArray();
        return new ArchivedGame
        {
            Id = !string.IsNullOrEmpty(id) ? id : Game.IsId(data.gameId) ? data.gameId! : GameIdentity.OfContent(data.title ?? "", players),
            SavedUtc = savedUtc?.ToUniversalTime() ?? TimeOfTitle(data.title),
            Title = data.title ?? "",
            Course = string.IsNullOrEmpty(course) ? null : course,
            Par = par,
            Players = players,
        };
    }

    /// <summary>The game as the screens and exports take it (copies: editing it changes nothing here).</summary>
    public Game ToGame()
    {
        var game = new Game { title = Title, course = Course ?? "", gameId = Id };
        game.Players.AddRange(Players.Select(Copy));
        if (Par is { Length: > 0 } par && par.Length == game.holes)
        {
            game.par = [.. par];
            game.parForAll = par[0];
        }
        return game;
    }

    /// <summary>The game as a slot file holds it (with par and course when it has them).</summary>
    public GameData ToSlot() => Par is { Length: > 0 } || Course is { Length: > 0 }
        ? new ParGameData { title = Title, players = [.. Players.Select(Copy)], gameId = Id, par = Par is null ? [] : [.. Par], course = Course }
        : new GameData { title = Title, players = [.. Players.Select(Copy)], gameId = Id };

    /// <summary>
    /// The UTC moment of a title written as the app writes it ("2026-12-22  09:05", local time);
    /// the start of the epoch for a title that is not one, so such a game sorts oldest.
    /// </summary>
    public static DateTime TimeOfTitle(string? title)
    {
        if (DateTime.TryParseExact(title, "yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local))
        {
            return local.ToUniversalTime();
        }
        return DateTime.UnixEpoch;
    }

    private static Player Copy(Player p) => new(p.name ?? "") { index = p.index, scoreAtHole = p.scoreAtHole?.ToArray() };
}
