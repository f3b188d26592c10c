/*
 * Checks that a language entry shows the name its language has for itself, found by the entry's
 * key. The run starts in French and later switches to Swedish, so a label that followed the
 * current language would fail.
 */
using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace Scorecard.Tests.language;

public sealed class LanguageLabelDisplayTests : IDisposable
{
    private readonly AppRun _app = new("fr-FR");

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData("ge", "Deutsch")]
    [InlineData("ne", "Nederlands")]
    [InlineData("ca", "Català")]
    [InlineData("de", "")]
    [InlineData("", "")]
    public void An_entry_names_its_language_in_that_language_whatever_is_current(string key, string shown)
    {
        var o = new ScreenObject("entry");
        var label = o.AddComponent<TextLabel>();
        // With an unknown key such as "de" the expected text is empty, so the placeholder proves
        // that the label is cleared and not merely left alone.
        label.Text = "placeholder";
        var display = o.AddComponent<LanguageLabelDisplay>();
        display.RelatedLanguageKey = key;
        display.txtLabel = label;

        _app.Run.Step();
        LanguageManager.Instance.SetCurrent("sw");

        Assert.Equal(shown, label.Text);
    }
}
