/*
 * Pins down how JsonRecord turns an object's fields into JSON text or UTF-8 bytes and reads them
 * back. Sample and Inner are the records under test; between them they hold the field kinds and
 * the visibility cases that matter. The writing tests compare exact text, the reading tests
 * overwrite a prepared Sample and look at which fields moved, and a round trip joins the two. Bad
 * input must end in a FormatException, while empty input is accepted and changes nothing.
 */
using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    /// <summary>
    /// The values have a gap, so a writer that used the position (1) instead of the value (2) for
    /// Cross would be caught.
    /// </summary>
    private enum Mood
    {
        Calm = 0,
        Cross = 2,
    }

    /// <summary>
    /// Holds a field for Sample to inherit: the expected text has id ahead of the fields that
    /// Sample declares itself.
    /// </summary>
    private class Base
    {
        public int id;
    }

#pragma warning disable CS0649, CS0169, CS0414, IDE0044, IDE0051 // fields are set by reflection
    /// <summary>
    /// The order of the fields is part of the test, because the expected text lists them in this
    /// order. Moving or adding a field changes the output.
    /// </summary>
    private sealed class Sample : Base
    {
        public string? name;
        /// <summary>
        /// A private field takes part only because of the attribute. _hidden, private and unmarked,
        /// is neither written nor read, and the properties are left out too.
        /// </summary>
        [Serialized] private int _secret = 7;
        private int _hidden = 9;
        public bool flag;
        public float ratio;
        public Mood mood;
        public int[]? numbers;
        public List<Inner> inners = [];
        public Inner? single;

        public int Secret => _secret;

        public int Hidden => _hidden;

        public int Computed => id * 2;
    }

    private sealed class Inner
    {
        public string? label;
        public long big;
    }
#pragma warning restore CS0649, CS0169, CS0414, IDE0044, IDE0051

    [Fact]
    public void Pretty_text_lists_fields_in_declaration_order_four_spaces_a_level()
    {
        // The name has a non-ASCII letter, which must stay as it is, and quotes, which must be
        // escaped. The fields single and label are left null on purpose: a null string is written
        // as "" and a null record as an object with default values.
        var sample = new Sample { id = 3, name = "Zoë \"Z\"", flag = true, ratio = 0.5f, mood = Mood.Cross, numbers = [] };
        // 1L << 40 is 1099511627776, too large for an int, so it shows that the long is written in
        // full.
        sample.inners.Add(new Inner { label = null, big = 1L << 40 });

        var text = JsonRecord.ToJson(sample, pretty: true);

        Assert.Equal(
            "{\n" +
            "    \"id\": 3,\n" +
            "    \"name\": \"Zoë \\\"Z\\\"\",\n" +
            "    \"_secret\": 7,\n" +
            "    \"flag\": true,\n" +
            "    \"ratio\": 0.5,\n" +
            "    \"mood\": 2,\n" +
            "    \"numbers\": [],\n" +
            "    \"inners\": [\n" +
            "        {\n" +
            "            \"label\": \"\",\n" +
            "            \"big\": 1099511627776\n" +
            "        }\n" +
            "    ],\n" +
            "    \"single\": {\n" +
            "        \"label\": \"\",\n" +
            "        \"big\": 0\n" +
            "    }\n" +
            "}",
            text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_bytes_are_the_text_in_UTF8_record_after_record(bool pretty)
    {
        // The emoji is a surrogate pair in the string and four bytes in UTF-8, so the byte writer
        // must join the two halves to match Encoding.UTF8.
        var first = new Sample { id = 3, name = "Zoë \"Z\" 🏌", numbers = [1, 2] };
        first.inners.Add(new Inner { label = "x", big = 5 });
        var second = new Inner { label = "short" };

        // The writer and buffer are reused: a shorter record after a longer one leaves nothing behind.
        Assert.Equal(Encoding.UTF8.GetBytes(JsonRecord.ToJson(first, pretty)), JsonRecord.ToUtf8Json(first, pretty));
        Assert.Equal(Encoding.UTF8.GetBytes(JsonRecord.ToJson(second, pretty)), JsonRecord.ToUtf8Json(second, pretty));
    }

    [Fact]
    public void Compact_text_has_no_whitespace_and_absent_arrays_are_empty()
    {
        // Without the pretty argument the text is compact. The null numbers array of a new Sample
        // is written as [], not as null.
        var text = JsonRecord.ToJson(new Inner { label = "a" });
        Assert.Equal("{\"label\":\"a\",\"big\":0}", text);
        Assert.Contains("\"numbers\":[]", JsonRecord.ToJson(new Sample()), StringComparison.Ordinal);
    }

    [Fact]
    public void Overwrite_sets_only_the_members_present_and_ignores_unknown_ones()
    {
        var sample = new Sample { id = 1, name = "keep", ratio = 2 };

        // The text mixes members that must be taken with ones that must be passed over: _hidden is
        // private and unmarked, Computed is a property, and extra matches nothing, so its nested
        // value has to be skipped whole. The members id and name are absent and keep their values.
        JsonRecord.FromJsonOverwrite(
            "{ \"ratio\": 0.25, \"_secret\": 11, \"_hidden\": 1, \"Computed\": 5, \"extra\": {\"x\": [1]}, " +
            "\"mood\": 2, \"numbers\": [4, 5], \"inners\": [{\"label\": \"a\"}, {}], \"single\": null }",
            sample);

        Assert.Equal(1, sample.id);
        Assert.Equal("keep", sample.name);
        Assert.Equal(0.25f, sample.ratio);
        Assert.Equal(11, sample.Secret);
        // Still the initial value 9, although the text held "_hidden": 1.
        Assert.Equal(9, sample.Hidden);
        Assert.Equal(Mood.Cross, sample.mood);
        Assert.Equal([4, 5], sample.numbers!);
        // The empty object {} still makes an Inner, whose label stays null because nothing set it.
        // Reading leaves an absent string alone, whereas writing turns null into "".
        Assert.Equal(["a", null], sample.inners.Select(i => i.label));
        // A null is accepted for a record field; for the int id it is an error, as the list of bad
        // texts shows.
        Assert.Null(sample.single);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \r\n\t")]
    [InlineData(null)]
    [InlineData("{}")]
    public void Empty_text_changes_nothing(string? text)
    {
        // The fields start with values other than their defaults, so a reset would show up. Null
        // and blank text count as a record without members, just like {}.
        var sample = new Sample { id = 4, name = "n", numbers = [1] };
        JsonRecord.FromJsonOverwrite(text, sample);
        Assert.Equal(4, sample.id);
        Assert.Equal("n", sample.name);
        Assert.Equal([1], sample.numbers);
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is not an object, values of the wrong kind, and
    /// numbers that do not fit: 1.5 is no int and 99999999999 is above int.MaxValue (2147483647).
    /// The last row has a second record after a complete first one.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"id\": 1,}")]
    [InlineData("nonsense")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"id\": \"one\"}")]
    [InlineData("{\"id\": 1.5}")]
    [InlineData("{\"id\": 99999999999}")]
    [InlineData("{\"id\": null}")]
    [InlineData("{\"flag\": 1}")]
    [InlineData("{\"name\": 3}")]
    [InlineData("{\"numbers\": {}}")]
    [InlineData("{\"numbers\": [1, \"2\"]}")]
    [InlineData("{\"single\": []}")]
    [InlineData("{\"id\": 1} {\"id\": 2}")]
    public void Text_that_is_not_a_fitting_record_raises_a_format_exception(string text)
    {
        // Assert.Throws wants exactly FormatException, so a subclass or a parser's own exception
        // type would fail here.
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonOverwrite(text, new Sample()));
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // Picks values that are easy to lose: control characters, accents, markup signs, the int
        // and long limits, and -1.25, which a float holds exactly.
        var sample = new Sample { id = -5, name = "línea\nnueva \u00e7 \t <b>", flag = true, ratio = -1.25f, mood = Mood.Cross, numbers = [0, int.MaxValue, int.MinValue] };
        sample.inners.Add(new Inner { label = "x", big = long.MinValue });

        var copy = JsonRecord.FromJson<Sample>(JsonRecord.ToJson(sample, pretty: true));

        // The texts are compared, not the objects, since single goes out as null and comes back as
        // an Inner with default values; both are written alike. The name is checked directly as
        // well, because a loss in the writer would be the same in both texts.
        Assert.Equal(JsonRecord.ToJson(sample), JsonRecord.ToJson(copy));
        Assert.Equal(sample.name, copy.name);
    }
}
