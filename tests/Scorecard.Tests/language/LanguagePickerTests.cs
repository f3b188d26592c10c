/*
 * Builds a small language picker and checks that its marks follow the current language. Each of
 * the nine entries holds a LanguageSelectedDisplay that switches its own icon on or off, and
 * Getter plays the part of the buttons that set or force a language. The constructor finishes with
 * one step of the run, so each test begins with the marks already up to date.
 */
using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace Scorecard.Tests.language;

public sealed class LanguagePickerTests : IDisposable
{
    private readonly AppRun _app = new("en-US");
    private readonly ScreenObject _picker = new("picker");
    private readonly List<Image> _marks = [];

    public LanguagePickerTests()
    {
        foreach (var key in LanguageManager.Keys)
        {
            var entry = new ScreenObject("entry-" + key, _picker);
            var mark = new ScreenObject("mark", entry).AddComponent<Image>();
            var display = entry.AddComponent<LanguageSelectedDisplay>();
            display.RelatedLanguageKey = key;
            display.imgSelectedIcon = mark;
            // Marks are added in the order of LanguageManager.Keys, and Marked relies on that
            // order to pair an icon with its key by index.
            _marks.Add(mark);
        }
        Getter = _picker.AddComponent<LanguageManagerGetter>();
        // An icon starts out enabled, so before this step all nine would look marked. The keys and
        // icons must be assigned by then, as the displays work from them.
        _app.Run.Step();
    }

    private LanguageManagerGetter Getter { get; }

    public void Dispose() => _app.Dispose();

    private string[] Marked => [.. LanguageManager.Keys.Where((_, i) => _marks[i].Enabled)];

    private string ChoiceFile => Path.Combine(_app.DataDir, "pdata_lang", "language.json");

    [Fact]
    public void Only_the_current_language_is_marked_and_the_mark_follows_a_change()
    {
        Assert.Equal(["en"], Marked);

        Getter.SetLanguage("fr");

        Assert.Equal(["fr"], Marked);
        Assert.Equal(0, new FileInfo(ChoiceFile).Length); // not stored
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("FR")]
    public void A_key_outside_the_nine_marks_english(string key)
    {
        // Leaves English first, so the return to it after the unknown key is a visible change.
        Getter.SetLanguage("ca");

        Getter.SetLanguage(key);

        Assert.Equal(["en"], Marked);
    }

    [Fact]
    public void Forcing_stores_the_choice_and_marks_it()
    {
        Getter.ForceLanguage("sw");

        Assert.Equal(["sw"], Marked);
        Assert.Contains("\"sw\"", File.ReadAllText(ChoiceFile), StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_shown_later_catches_up_and_a_destroyed_one_is_no_longer_called()
    {
        var late = new ScreenObject("late");
        late.SetActive(false);
        var lateMark = new ScreenObject("mark", late).AddComponent<Image>();
        var lateDisplay = late.AddComponent<LanguageSelectedDisplay>();
        lateDisplay.RelatedLanguageKey = "ne";
        lateDisplay.imgSelectedIcon = lateMark;

        Getter.SetLanguage("ne");
        Assert.True(lateMark.Enabled); // untouched while hidden
        Getter.SetLanguage("it");
        late.SetActive(true);
        _app.Run.Step();
        // The entry missed both changes while hidden. Once it is active it compares its "ne" with
        // the current "it" and turns its icon off.
        Assert.False(lateMark.Enabled);

        ScreenObject.Destroy(_picker);
        _app.Run.Step();
        Getter.SetLanguage("en");
        // The icons keep the state they had when the picker was destroyed. Had the entries still
        // been called, the last change would have marked "en".
        Assert.Equal(["it"], Marked);
    }
}
