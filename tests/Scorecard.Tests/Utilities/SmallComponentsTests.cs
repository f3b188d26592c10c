/*
 * Checks several small helpers: rotation, child and component lookup, a two-level dictionary and
 * picture loading. Each test gets its own HeadlessRun with frames of 0.1 s, booted by the field
 * initialiser before the test body creates any object. Expected warnings are read from that run's
 * log, so a helper that should stay silent can be checked as well.
 */
using Engine.Core;
using Engine.Storage;
using Utilities;

namespace Scorecard.Tests.Utilities;

public sealed class SmallComponentsTests : IDisposable
{
    // A 1 x 1 PNG.
    private const string PIXEL_PNG = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==";

    private readonly HeadlessRun _run = new(0.1);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Rotate_turns_about_y_at_100_degrees_a_second_and_keeps_x_and_z()
    {
        var spinner = new ScreenObject("spinner");
        spinner.Transform.LocalEulerAngles = new Vector3(10, 5, 30);
        spinner.AddComponent<Rotate>();

        _run.Step(); // first frame: no time has passed yet
        _run.Step(3);

        var angles = spinner.Transform.LocalEulerAngles;
        Assert.Equal(10, angles.X);
        // Three counted frames of 0.1 s at 100 degrees a second add 30 to the starting 5. The
        // comparison allows for float error, while x and z must be untouched.
        Assert.Equal(35, angles.Y, 3);
        Assert.Equal(30, angles.Z);
    }

    /// <summary>
    /// Level 0 and anything below it search the parent's direct children, where the later of two
    /// equal names wins. Level 1 searches one step deeper and finds the row inside the box.
    /// </summary>
    [Theory]
    [InlineData(0, "second")]
    [InlineData(-3, "second")]
    [InlineData(1, "inner")]
    public void ChildTransform_returns_the_last_match_at_the_level(int level, string expectedTag)
    {
        var parent = new ScreenObject("parent");
        var first = new ScreenObject("row", parent);
        var box = new ScreenObject("box", parent);
        var second = new ScreenObject("row", parent);
        var inner = new ScreenObject("row", box);
        // The three objects share one name, so they are told apart by reference.
        var tags = new Dictionary<ScreenObject, string> { [first] = "first", [second] = "second", [inner] = "inner" };

        var found = ChildTransform.Get("row", parent, level);

        Assert.NotNull(found);
        Assert.Equal(expectedTag, tags[found]);
    }

    /// <summary>
    /// The name match is case-sensitive, and a level deeper than the hierarchy gives null instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("Row", 0)]
    [InlineData("row", 5)]
    public void ChildTransform_gives_none_for_no_match(string name, int level)
    {
        var parent = new ScreenObject("parent");
        _ = new ScreenObject("row", parent);

        Assert.Null(ChildTransform.Get(name, parent, level));
    }

    [Fact]
    public void ComponentEnhanced_warns_with_the_full_type_name_only_when_missing()
    {
        var holder = new ScreenObject("holder");
        var ddol = holder.AddComponent<DDOL>();

        Assert.Same(ddol, ComponentEnhanced.Get<DDOL>(holder));
        Assert.Empty(_run.Logs.Lines);

        Assert.Null(ComponentEnhanced.Get<Rotate>(holder));
        // A type that is no component can be checked too. Its message carries the namespace, while
        // Rotate, which has none, is printed bare.
        ComponentEnhanced.Check<SmallComponentsTests>(holder);

        Assert.Equal(
        [
            new LogLine(LogLevel.Warning, "holder does not have any Rotate component attached."),
            new LogLine(LogLevel.Warning, "holder does not have any Scorecard.Tests.Utilities.SmallComponentsTests component attached."),
        ], _run.Logs.Lines);
    }

    [Fact]
    public void MultiKeyDictionary_tests_both_levels_without_creating_anything()
    {
        var map = new MultiKeyDictionary<string, int, string>();

        // Asking for a missing first key must not add it, hence the check that the map is still
        // empty.
        Assert.False(map.ContainsKey("en", 1));
        Assert.Empty(map);

        // Reading through the indexer does add: it stores an empty inner dictionary under "en", so
        // the map now has one entry. ContainsKey still answers false until the second key is
        // there.
        Assert.Empty(map["en"]);
        Assert.Single(map);
        Assert.False(map.ContainsKey("en", 1));

        map["en"][1] = "one";
        Assert.True(map.ContainsKey("en", 1));
        Assert.False(map.ContainsKey("en", 2));
        Assert.False(map.ContainsKey("fr", 1));
        // The indexer hands back the stored inner dictionary, so a value written through it is
        // kept.
        Assert.Same(map["en"], map["en"]);
        Assert.Equal("one", map["en"][1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_streaming_asset_picture_has_its_pivot_at_the_lower_left(bool fullPath)
    {
        // The folder exists already because HeadlessRun creates StreamingAssets before the boot.
        File.WriteAllBytes(Path.Combine(Application.StreamingAssetsPath, "dot.png"), Convert.FromBase64String(PIXEL_PNG));
        var path = fullPath ? Path.Combine(Application.StreamingAssetsPath, "dot.png") : "dot.png";

        var picture = SpriteResources.GetFromStreamingAssets(path);

        Assert.NotNull(picture);
        Assert.Equal((1, 1), (picture.Width, picture.Height));
        Assert.Equal(Vector2.Zero, picture.Pivot);
    }

    [Fact]
    public void Missing_pictures_give_none()
    {
        Assert.Null(SpriteResources.GetFromStreamingAssets("absent.png"));
        // Read before the second lookup, so the single warning belongs to the streaming asset
        // alone.
        Assert.Equal(LogLevel.Warning, _run.Logs.Lines.Single().Level);
        Assert.Null(SpriteResources.GetFromResources("Pictures/absent"));
    }
}
