/*
 * Checks the shipped dictionary files and how LanguageManager reads them. The first two tests
 * parse the XML themselves through Entries, because the manager tolerates faults such as repeated
 * keys that these tests must report. The other two start a headless run, copy the dictionaries
 * into it, replace or delete some, and only then ask for the manager, so that its start reads the
 * altered files.
 */
using System.Xml.Linq;
using Engine.Core;
using Scorecard.Tests.Utilities;
using vk.plov.language;

namespace Scorecard.Tests.language;

public sealed class DictionaryFileTests
{
    private static readonly string[] Keys = ["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po", "br"];

    /// <summary>
    /// Reads one file strictly: malformed XML throws, and a wrong root, a missing attribute or a
    /// repeated key fails the test. The key in the root must equal the file name.
    /// </summary>
    private static Dictionary<string, string> Entries(string key)
    {
        var root = XDocument.Load(Path.Combine(AppRun.ShippedDictionaries, key + ".xml")).Root!;
        Assert.Equal("language", root.Name.LocalName);
        Assert.Equal(key, (string?)root.Attribute("key"));
        Assert.False(string.IsNullOrWhiteSpace((string?)root.Attribute("value")));
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in root.Elements())
        {
            var k = (string?)e.Attribute("key");
            var v = (string?)e.Attribute("value");
            Assert.False(k is null || v is null, $"{key}.xml: an entry lacks its key or value");
            Assert.True(entries.TryAdd(k!, v!), $"{key}.xml: key {k} appears twice");
        }
        return entries;
    }

    [Fact]
    public void The_nine_dictionaries_share_one_key_set_and_every_text_is_filled()
    {
        var english = Entries("en");
        // English is compared with itself too; its key check passes trivially, but its texts still
        // have to be checked for blanks.
        foreach (var key in Keys)
        {
            var entries = Entries(key);
            Assert.True(english.Keys.Order().SequenceEqual(entries.Keys.Order()),
                $"{key}.xml differs from en.xml: missing [{string.Join(", ", english.Keys.Except(entries.Keys))}], extra [{string.Join(", ", entries.Keys.Except(english.Keys))}]");
            Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{key}.xml: {e.Key} is empty"));
        }
    }

    [Fact]
    public void The_keys_the_code_asks_for_are_present()
    {
        string[] needed =
        [
            "player", "new-game-players-count-title", "new-game-players-count-subtitle", "new-game-players-names-title",
            "new-game-players-names-subtitle", "new-game-holes-title", "new-game-holes-subtitle",
        ];
        Assert.All(needed, k => Assert.Contains(k, Entries("en").Keys));
    }

    [Fact]
    public void Reading_a_dictionary_keeps_the_first_of_a_repeated_key_and_only_direct_children()
    {
        using var run = new HeadlessRun();
        AppRun.CopyDictionaries(run.AssetsDir);
        // Each entry probes one rule: the second "a" loses, the element name does not matter, "c"
        // is nested and ignored, and entries lacking a key or a value are skipped. An empty key is
        // still a key.
        File.WriteAllText(Path.Combine(run.AssetsDir, "Resources", "languages", "it.xml"), """
            <?xml version="1.0" encoding="utf-8"?>
            <language key="it" value="Italiano">
              <!-- comments are ignored -->
              <entry key="a" value="first" />
              <entry key="a" value="second" />
              <anything key="b" value="any name &amp; entities&#10;line" extra="x">text <entry key="c" value="nested" /></anything>
              <entry key="d" />
              <entry value="no key" />
              <entry key="" value="empty key" />
            </language>
            """);
        var manager = LanguageManager.Instance;

        manager.SetCurrent("it");

        // The character reference in the value arrives as a real line break, and the ampersand
        // entity as a plain character.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "first", ["b"] = "any name & entities\nline", [""] = "empty key" }, manager.Current.dictionary);
        Assert.Equal("empty key", manager.GetDictionaryValue(""));
        Assert.DoesNotContain(run.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_missing_or_broken_dictionary_still_lets_the_manager_start()
    {
        using var run = new HeadlessRun();
        AppRun.CopyDictionaries(run.AssetsDir);
        var folder = Path.Combine(run.AssetsDir, "Resources", "languages");
        File.Delete(Path.Combine(folder, "sw.xml"));
        // The tag is cut off, so the file cannot be parsed, while the system language below picks
        // this very dictionary.
        File.WriteAllText(Path.Combine(folder, "ne.xml"), "<language key=\"ne\"");
        run.Platform.SystemLanguage = "nl-NL";

        var manager = LanguageManager.Instance;

        Assert.Equal("ne", manager.Current.key);
        // The language stays selected with no texts rather than giving way to English.
        Assert.Empty(manager.Current.dictionary);
        Assert.Equal("Player", manager.Languages[0].dictionary["player"]);
        // Two errors are expected, matching the deleted file and the broken one.
        Assert.Equal(2, run.Logs.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
