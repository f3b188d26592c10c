/*
 * Stores games at and beyond the limits in an ArchiveFixture's file, reopens it, and checks what
 * the reads give back. Put accepts an out-of-range game without complaint; the filtering shows on
 * reading, where such a game is missing from both Get and Games. Bad pars cost a game only its
 * par.
 */
using vk.plov.archive;

namespace Scorecard.Tests.archive;

/// <summary>The archive is a reader of stored games like the slots: a game outside the game's limits (a restored or edited file) is never handed on.</summary>
public sealed class ArchiveLimitsTests : IDisposable
{
    private readonly ArchiveFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row breaks one rule, mostly by a single step past a Game constant, so a failing row
    /// points at the check that let it through.
    /// </summary>
    public static TheoryData<string, Player[]> Outside() => new()
    {
        { "thirteen players", [.. Enumerable.Range(1, Game.MAX_PLAYERS + 1).Select(i => new Player($"P{i}") { index = i - 1, scoreAtHole = [3] })] },
        { "a hundred strokes at a hole", [new Player("Ann") { scoreAtHole = [3, Game.MAX_STROKES + 1] }] },
        { "strokes below zero", [new Player("Ann") { scoreAtHole = [-1] }] },
        { "a hundred holes", [new Player("Ann") { scoreAtHole = new int[Game.MAX_HOLES + 1] }] },
        { "players with different hole counts", [new Player("Ann") { scoreAtHole = [3, 4] }, new Player("Bob") { index = 1, scoreAtHole = [5] }] },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_game_outside_the_limits_is_left_out_of_every_read(string what, Player[] players)
    {
        var kept = ArchiveFixture.Game(0, "Ann: 3 4");
        // Saved an hour after the kept game under its own id, so neither replaces the other and
        // the final list would show both if the filter failed.
        var outside = new ArchivedGame { Id = Game.NewId(), SavedUtc = kept.SavedUtc.AddHours(1), Title = what, Players = players };
        _f.Archive.Put(kept);
        _f.Archive.Put(outside);
        _f.Reopen();

        Assert.Null(_f.Archive.Get(outside.Id));
        Assert.Equal([kept.Id], _f.Archive.Games().Select(g => g.Id));
    }

    // Par as stored, and as read back: pars that do not fit the holes leave the game without par, as in a slot.
    [Theory]
    [InlineData("4 5", "4 5")]
    [InlineData("1 9", "1 9")]
    [InlineData("0 5", "-")]
    [InlineData("4 10", "-")]
    [InlineData("4", "-")]
    [InlineData("4 4 4", "-")]
    public void Pars_outside_the_limits_or_the_holes_are_read_as_no_par(string stored, string read)
    {
        // Ann has two holes, so "4" and "4 4 4" fail on their count, while "0 5" and "4 10" have
        // the right count but a value outside 1 to 9.
        var game = ArchiveFixture.OnCourse(0, null, [.. stored.Split(' ').Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture))], "Ann: 3 4");
        _f.Archive.Put(game);
        _f.Reopen();

        var back = _f.Archive.Get(game.Id)!;
        Assert.Equal(read, back.Par is null ? "-" : string.Join(' ', back.Par));
        Assert.Equal(["Ann"], back.Players.Select(p => p.name));
    }

    [Fact]
    public void A_game_at_the_limits_is_read_back_whole()
    {
        // Every player has the most strokes on the most holes, which catches a limit check that
        // wrongly excludes the limit itself.
        var players = Enumerable.Range(0, Game.MAX_PLAYERS).Select(i => new Player($"P{i + 1}") { index = i, scoreAtHole = Enumerable.Repeat(Game.MAX_STROKES, Game.MAX_HOLES).ToArray() }).ToArray();
        var full = new ArchivedGame { Id = Game.NewId(), SavedUtc = DateTime.UnixEpoch.AddYears(57), Title = "full", Players = players };
        _f.Archive.Put(full);
        _f.Reopen();

        var read = _f.Archive.Get(full.Id)!;
        Assert.Equal(Game.MAX_PLAYERS, read.Players.Count);
        Assert.All(read.Players, p => Assert.Equal(Enumerable.Repeat(Game.MAX_STROKES, Game.MAX_HOLES), p.scoreAtHole!));
    }
}
