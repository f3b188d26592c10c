/*
 * Starts the main scene with a chosen theme file and a simulated system theme, then compares
 * Palette.IsDark, label colours and the background with the palette's light and dark sets. Start
 * prepares both inputs before the first frame. The tests cover the choice at start, the switch and
 * its storage across two runs, a system change while running, and the shared picture, which keeps
 * the light surface colour.
 */
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.scenes;
using vk.plov.share;
using vk.plov.theme;

namespace Scorecard.Tests.theme;

/// <summary>The look the title's switch chooses, kept like the language, and the system's theme followed under "system".</summary>
public sealed class ThemeTests : IDisposable
{
    private readonly string _stored = Directory.CreateTempSubdirectory("scorecard-theme-").FullName;

    public void Dispose() => Directory.Delete(_stored, recursive: true);

    /// <summary>
    /// A null text writes no file but leaves one that is already there, which the second run of the
    /// switch test relies on. The folder is made in either case, so a file can be copied into it
    /// later.
    /// </summary>
    private MainSceneRun Start(string? stored, bool? systemDark)
    {
        Directory.CreateDirectory(Path.Combine(_stored, "pdata_theme"));
        if (stored is not null)
        {
            File.WriteAllText(Path.Combine(_stored, "pdata_theme", "theme.json"), stored);
        }
        return new MainSceneRun(_stored, run => run.Backend.SystemPrefersDark = systemDark);
    }

    // stored: the file's text (null: none); system: the desktop's theme; dark: the set shown at the first frame.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("{\"theme\": \"system\"}", true, true)]
    [InlineData("{\"theme\": \"light\"}", true, false)]
    [InlineData("{\"theme\": \"dark\"}", false, true)]
    [InlineData("{\"theme\": \"dark\"}", null, true)]
    [InlineData("{\"theme\": \"sepia\"}", true, true)]
    [InlineData("not json at all", true, true)]
    public void The_first_frame_shows_the_kept_choice_or_the_system_s(string? stored, bool? system, bool dark)
    {
        using var main = Start(stored, system);
        // An unknown name or unreadable text counts as the system choice, and a system that
        // reports nothing (null) gives light.
        Assert.Equal(dark, Palette.IsDark);
        Assert.Equal(Palette.Current.Get("background", dark), main.Run.Run.BackgroundColor);
        var caption = main.Get("btn-start/txt-label").GetComponent<TextLabel>()!;
        Assert.Equal(Palette.Current.Get("on-go", dark), caption.Color);
    }

    [Fact]
    public void The_switch_goes_system_light_dark_and_back_is_kept_and_recolours_the_screen_at_once()
    {
        // The block ends the first run before the second one starts.
        using (var main = Start(null, systemDark: true))
        {
            var title = main.Get("txt-app-title").GetComponent<TextLabel>()!;
            var caption = main.Get("btn-theme/txt-label").GetComponent<TextLabel>()!;
            Assert.Equal(("Theme · System", true), (caption.Text, Palette.IsDark));

            // The system is dark here, so the first click, to light, already changes the look, and
            // the same label object must take the new colour without a reload.
            main.Click("btn-theme");
            Assert.Equal(("Theme · Light", false), (caption.Text, Palette.IsDark));
            Assert.Equal(Palette.Current.Get("text", dark: false), title.Color);
            main.Click("btn-theme");
            Assert.Equal(("Theme · Dark", true), (caption.Text, Palette.IsDark));
            Assert.Equal(Palette.Current.Get("text", dark: true), title.Color);
            Assert.Contains("\"dark\"", File.ReadAllText(ThemePersistentData.FilePath), StringComparison.Ordinal);
            // The run keeps its choice in a file of its own; copying it back into the stored
            // folder hands it to the next run.
            File.Copy(ThemePersistentData.FilePath, Path.Combine(_stored, "pdata_theme", "theme.json"), overwrite: true);
        }
        // The system is light now, so a dark start can only come from the kept file.
        using (var again = Start(null, systemDark: false))
        {
            Assert.True(Palette.IsDark);
            again.Click("btn-theme");
            // The click leads from dark round to system, which is light in this run.
            Assert.Equal(("Theme · System", false), (again.Get("btn-theme/txt-label").GetComponent<TextLabel>()!.Text, Palette.IsDark));
        }
    }

    [Theory]
    [InlineData(ThemeChoice.System, true)]
    [InlineData(ThemeChoice.Light, false)]
    [InlineData(ThemeChoice.Dark, true)]
    public void A_change_of_the_system_s_theme_is_followed_only_under_system(ThemeChoice choice, bool darkAfter)
    {
        using var main = Start(null, systemDark: false);
        ThemeManager.Instance.SetChoice(choice);
        main.Run.Backend.SystemPrefersDark = true;
        // The changed system theme is picked up in a frame, so one step is needed before looking.
        main.Run.Run.Step();
        Assert.Equal(darkAfter, Palette.IsDark);
        main.Run.Backend.SystemPrefersDark = false;
        main.Run.Run.Step();
        // With the system light again only the dark choice stays dark; system has followed it back
        // and light never left.
        Assert.Equal(choice == ThemeChoice.Dark, Palette.IsDark);
    }

    [Fact]
    public void The_shared_picture_stays_light_in_the_dark_look()
    {
        using var main = Start("{\"theme\": \"dark\"}", systemDark: true);
        var light = Palette.Current.Get("surface", dark: false);
        // The expected bytes are cut off, not rounded: a channel of 0.5 gives 127.
        Assert.Equal(((byte)(light.R * 255), (byte)(light.G * 255), (byte)(light.B * 255)), (CardPicture.Background.Red, CardPicture.Background.Green, CardPicture.Background.Blue));
        // Without the second argument Get answers for the look now shown; were both surfaces
        // equal, the check above would prove nothing.
        Assert.NotEqual(light, Palette.Current.Get("surface"));
    }
}
