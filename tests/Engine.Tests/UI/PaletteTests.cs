/*
 * Checks how graphics follow the palette's light and dark sets, and how faults in palette names
 * and files are reported. Each test gets a temporary assets folder with a palette and a one-state
 * animation, and a DocumentRun over it; Build loads a scene from text to make a graphic with a
 * named colour. Tests flip the static Palette.IsDark, step the run, then read the colours back.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Documents;
using Engine.Tests.Documents;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PaletteTests : IDisposable
{
    /// <summary>
    /// The two sets differ on purpose. The dark one has no "go", to test the fall back to light,
    /// and "dim" has alpha 66 in light (102 of 255, 40 %) and CC in dark (204 of 255, 80 %).
    /// </summary>
    private const string PaletteText = """
        light:
          text: "#102030"
          card: "#FFFFFF"
          dim: "#00000066"
          go: "#00FFB0"
          focus: "#3D5AFE"
          background: "#F4F6F8"
        dark:
          text: "#E0E0E0"
          card: "#202020"
          dim: "#000000CC"
          focus: "#8C9EFF"
          background: "#000000"
        """;

    private readonly string _assets = Directory.CreateTempSubdirectory("palette-assets-").FullName;
    private readonly DocumentRun _run;

    public PaletteTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Scenes"));
        Directory.CreateDirectory(Path.Combine(_assets, "Animations", "Clips"));
        // One state plays one clip, whose red, green and blue curves each have a single key at
        // time 0 naming $card; each channel takes its own part of that colour.
        File.WriteAllText(Path.Combine(_assets, "Animations", "tint.yaml"), "default: Card\nstates:\n  Card:\n    clip: Animations/Clips/card\n");
        File.WriteAllText(Path.Combine(_assets, "Animations", "Clips", "card.yaml"),
            "curves:\n  - { property: color.r, keys: [[0, $card]] }\n  - { property: color.g, keys: [[0, $card]] }\n  - { property: color.b, keys: [[0, $card]] }\n");
        File.WriteAllText(Path.Combine(_assets, Palette.FileName), PaletteText);
        _run = new DocumentRun(_assets);
    }

    public void Dispose()
    {
        // The run ends before the folder it was built over is deleted.
        _run.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    /// <summary>
    /// Loads a scene holding one object "a" with one component of type T. The members are pasted in
    /// as YAML, so they need eight spaces of indent and a line end; a bad one fails here and not
    /// later in the test.
    /// </summary>
    private T Build<T>(string members) where T : Graphic
    {
        var faults = DocumentLoader.LoadSceneText($"objects:\n  - name: a\n    components:\n      - type: {typeof(T).FullName}\n{members}", "inline.yaml");
        Assert.Empty(faults);
        return _run.Run.Scenes.Find("/a")!.GetComponent<T>()!;
    }

    [Fact]
    public void A_named_colour_follows_the_switch_both_ways_and_a_colour_of_its_own_stays()
    {
        var card = Build<Image>("        Color: $card\n");
        var own = new ScreenObject("own").AddComponent<Image>();
        own.Color = Color.FromHex("#123456");
        // The label is given no colour at all, yet it is expected to show the palette's text
        // colour and to follow the switch.
        var label = new ScreenObject("label").AddComponent<TextLabel>();
        _run.Run.Step();
        Assert.Equal((Color.FromHex("#FFFFFF"), Color.FromHex("#102030"), Color.FromHex("#3D5AFE")), (card.Color, label.Color, FocusRing.Colour));

        Palette.IsDark = true;
        _run.Run.Step();
        Assert.Equal((Color.FromHex("#202020"), Color.FromHex("#E0E0E0"), Color.FromHex("#123456")), (card.Color, label.Color, own.Color));
        Assert.Equal((Color.FromHex("#8C9EFF"), Color.FromHex("#000000")), (FocusRing.Colour, _run.Run.BackgroundColor));

        Palette.IsDark = false;
        _run.Run.Step();
        Assert.Equal((Color.FromHex("#FFFFFF"), Color.FromHex("#102030")), (card.Color, label.Color));
    }

    [Fact]
    public void A_switch_keeps_the_share_of_alpha_an_animation_faded_to_and_a_name_the_dark_set_lacks_keeps_its_light_colour()
    {
        var dim = Build<Image>("        Color: $dim\n");
        var go = new ScreenObject("go").AddComponent<Image>();
        // In code the token is the bare name; the $ belongs to documents only.
        go.ColorToken = "go";
        _run.Run.Step();
        // Half of the light dim's 40 %, as a fade leaves it; the dark dim is 80 %, so half is 40 %.
        var binding = new PropertyBinding(dim.ScreenObject, "", AnimationProperty.ColorA);
        // The fade goes through the animation binding, because setting Color would clear the token
        // and stop the graphic following the palette.
        binding.Write(dim.Color.A / 2);
        Palette.IsDark = true;
        _run.Run.Step();
        // Taking over the dark alpha as it stands would give 0.8, and leaving the faded one would
        // give 0.2; keeping the share gives 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, dim.Color.A, 2);
        Assert.Equal("dim", dim.ColorToken);
        Assert.Equal(Color.FromHex("#00FFB0"), go.Color);
    }

    [Fact]
    public void Code_that_sets_a_colour_stops_the_graphic_following_the_palette()
    {
        var card = Build<Image>("        Color: $card\n");
        // Assigning Color clears ColorToken, even on a graphic whose document named a palette
        // colour, so the switch below passes it by.
        card.Color = Color.Black;
        Palette.IsDark = true;
        _run.Run.Step();
        Assert.Equal((Color.Black, (string?)null), (card.Color, card.ColorToken));
    }

    [Fact]
    public void A_clip_whose_keys_name_a_palette_colour_poses_again_in_the_other_set_though_it_had_settled()
    {
        var faults = DocumentLoader.LoadSceneText(
            "objects:\n  - name: a\n    components:\n      - type: Engine.UI.Image\n        Color: \"#123456\"\n      - type: Engine.Animation.Animator\n        ControllerPath: Animations/tint\n",
            "inline.yaml");
        Assert.Empty(faults);
        var image = _run.Run.Scenes.Find("/a")!.GetComponent<Image>()!;
        // The clip overrides the image's own #123456 and, with its only key at time 0, has nothing
        // left to move. The switch must therefore make it write again, or the image would stay
        // white.
        _run.Run.Step(3);
        Assert.Equal(Color.FromHex("#FFFFFF"), image.Color);

        Palette.IsDark = true;
        _run.Run.Step(2);
        Assert.Equal(Color.FromHex("#202020"), image.Color);
    }

    [Theory]
    [InlineData("        Color: $nothing\n", 5, "the palette has no colour named 'nothing'")]
    [InlineData("        Color: $\n", 5, "not a colour")]
    public void A_name_the_palette_lacks_is_a_document_fault(string members, int line, string message)
    {
        var faults = DocumentLoader.LoadSceneText($"objects:\n  - name: a\n    components:\n      - type: Engine.UI.Image\n{members}", "inline.yaml");
        var fault = Assert.Single(faults);
        // The pasted member is the fifth line of the scene text, after objects, name, components
        // and type.
        Assert.Equal(line, fault.Line);
        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("light: { a: \"#FFF\" }\nshade: {}\n", "not 'shade'")]
    [InlineData("light: { a: red }\n", "'a' needs a name")]
    [InlineData("light: { a: \"FFFFFF\" }\n", "'a' needs a name")]
    [InlineData("light: { a: [1, 2, 0] }\n", "'a' needs a name")]
    [InlineData("light: { 9a: \"#FFFFFF\" }\n", "'9a' needs a name")]
    [InlineData("light: { a: \"#FFFFFF\", a: \"#000000\" }\n", "")]
    [InlineData("dark: { a: \"#FFFFFF\" }\n", "the 'light' set is missing")]
    [InlineData("light: { a: \"#FFFFFF\" }\ndark: { b: \"#000000\" }\n", "the dark set names 'b'")]
    [InlineData("- a\n", "a palette is a mapping")]
    [InlineData("light: [\n", "")]
    public void A_broken_palette_file_says_what_is_wrong(string text, string message)
    {
        // Parse takes the text itself and uses the file name only for its messages. A dark name
        // without a light one is a fault, while a light name without a dark one is allowed.
        var e = Assert.Throws<FormatException>(() => Palette.Parse(text, "palette.yaml"));
        Assert.StartsWith("palette.yaml", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_run_starts_in_the_light_set()
    {
        // IsDark is static and would outlive the run, so building a new DocumentRun has to set it
        // back to light.
        Palette.IsDark = true;
        using var next = new DocumentRun(_assets);
        Assert.False(Palette.IsDark);
        Assert.Equal(Color.FromHex("#102030"), Palette.Current.Get(Palette.TextToken));
    }
}
