/*
 * Checks the geometry that NameFieldsLayout.Slot gives for a field index and a player count, on
 * both sides of the step from six to seven players where a second column appears.
 */
using vk.plov.menu;

namespace Scorecard.Tests.menu;

public sealed class NameFieldsLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(12)]
    public void Shown_fields_are_centred_tall_enough_ordered_and_never_overlap(int count)
    {
        var slots = Enumerable.Range(0, count).Select(i => NameFieldsLayout.Slot(i, count)).ToList();

        Assert.All(slots, s => Assert.True(s.Size.Y >= 120f));
        // Position is taken as the centre of a slot, so its edges lie half a size away; edges at
        // -200 and 200 would add up to zero.
        var left = slots.Min(s => s.Position.X - s.Size.X / 2);
        var right = slots.Max(s => s.Position.X + s.Size.X / 2);
        Assert.Equal(0f, left + right, 3); // balanced about the centre line

        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                var sa = slots[a];
                var sb = slots[b];
                // Two slots are apart when their centres are at least half their summed sizes away
                // on either axis, so slots that just touch pass.
                var apart = Math.Abs(sa.Position.X - sb.Position.X) >= (sa.Size.X + sb.Size.X) / 2
                    || Math.Abs(sa.Position.Y - sb.Position.Y) >= (sa.Size.Y + sb.Size.Y) / 2;
                Assert.True(apart, $"fields {a} and {b} overlap at {count} players");
                // Reading order follows player order: down a column, then the next column.
                var readsBefore = sa.Position.X < sb.Position.X || (sa.Position.X == sb.Position.X && sa.Position.Y > sb.Position.Y);
                // A larger Y counts as higher up and is read first.
                Assert.True(readsBefore, $"field {a} does not read before field {b} at {count} players");
            }
        }
    }

    [Fact]
    public void Two_columns_appear_only_beyond_six_players()
    {
        Assert.Single(Enumerable.Range(0, 6).Select(i => NameFieldsLayout.Slot(i, 6).Position.X).Distinct());
        Assert.Equal(2, Enumerable.Range(0, 7).Select(i => NameFieldsLayout.Slot(i, 7).Position.X).Distinct().Count());
    }
}
