/*
 * Checks that a TextValue writes the text of its key into the labels on its own object and keeps
 * them in step with the language. Text builds a view, a step of the HeadlessRun lets it start, and
 * LanguageManager then switches the language. The constructor stores two keys, whose text in the
 * languages tested here is the English one behind the language's code, as in "fr:New game".
 */
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities;
using vk.plov.language;

namespace Scorecard.Tests.language;

public sealed class TextValueTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public TextValueTests() => TestLanguages.Write(_run, ("title-start", "New game"), ("title-last-games", "Last games"));

    public void Dispose() => _run.Dispose();

    private static ScreenObject Text(string key, bool plain, bool rich, ScreenObject? parent = null)
    {
        var o = new ScreenObject("txt-" + key, parent);
        // Off while it is put together, so that TextValue first becomes active with its labels and
        // its key in place.
        o.SetActive(false);
        if (plain)
        {
            o.AddComponent<TextLabel>().Text = "layout";
        }
        if (rich)
        {
            o.AddComponent<RichTextLabel>().Text = "layout";
        }
        TestFields.Set(o.AddComponent<TextValue>(), "_key", key);
        o.SetActive(true);
        return o;
    }

    private static string[] Shown(ScreenObject o) => [.. o.GetComponents<TextLabel>().Select(l => l.Text)];

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Every_label_on_the_object_shows_the_key_and_follows_the_language(bool plain, bool rich)
    {
        var o = Text("title-start", plain, rich);
        _run.Step();
        Assert.All(Shown(o), t => Assert.Equal("New game", t));

        LanguageManager.Instance.SetCurrent("fr");

        // No step comes between the switch and this check: the labels must change within the call.
        Assert.All(Shown(o), t => Assert.Equal("fr:New game", t));
    }

    [Fact]
    public void A_missing_or_empty_key_shows_the_empty_text()
    {
        var missing = Text("no-such-key", true, false);
        var empty = Text("", true, false);
        _run.Step();

        Assert.Equal([""], Shown(missing));
        Assert.Equal([""], Shown(empty));
    }

    [Fact]
    public void A_hidden_view_catches_up_when_first_shown()
    {
        var holder = new ScreenObject("holder");
        var o = Text("title-last-games", true, false, holder);
        // Hidden before the first step, so the view has not started when the language changes and
        // its label still reads "layout".
        holder.SetActive(false);
        _run.Step();
        LanguageManager.Instance.SetCurrent("it");
        Assert.Equal(["layout"], Shown(o));

        holder.SetActive(true);
        _run.Step();

        Assert.Equal(["it:Last games"], Shown(o));
    }

    [Fact]
    public void A_destroyed_view_is_no_longer_updated_and_others_are()
    {
        var gone = Text("title-start", true, false);
        var kept = Text("title-start", true, false);
        _run.Step();
        // Fetched before the object goes, so that its last text can still be read after the
        // switch.
        var label = gone.GetComponent<TextLabel>()!;
        ScreenObject.Destroy(gone);
        _run.Step();

        LanguageManager.Instance.SetCurrent("es");

        Assert.Equal("New game", label.Text);
        Assert.Equal(["es:New game"], Shown(kept));
    }
}
