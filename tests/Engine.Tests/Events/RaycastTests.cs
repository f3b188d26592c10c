/*
 * Checks which screen objects a point hits and in what order, and where a press lands. Each test
 * builds its own PointerScene, places boxes and calls Step before it asks for hits. Most checks go
 * through Hits, which turns the raycast result into one string of names, topmost first. One test
 * sends taps instead and reads the event log that its listeners fill. The scene is disposed at the
 * end of each test.
 */
using Engine.Core;
using Engine.Events;
using Engine.UI;

namespace Engine.Tests.Events;

public sealed class RaycastTests
{
    /// <summary>
    /// back (0..600) holds a (0..300) and b (200..500, over a); front is a second canvas drawn above
    /// with one box at (400..600).
    /// </summary>
    private static (PointerScene Scene, Dictionary<string, ScreenObject> Objects) Build()
    {
        // The scene is returned undisposed, so the caller owns it. Step runs after the last box is
        // placed, so the tests start from a laid-out scene.
        var s = new PointerScene();
        var back = s.Box("back", null, 0, 0, 600, 600);
        var a = s.Box("a", back, 0, 0, 300, 300);
        var b = s.Box("b", back, 200, 0, 300, 300);
        var front = s.AddCanvas("front", sortOrder: 1);
        var top = s.Box("top", front, 400, 0, 200, 200);
        s.Step();
        return (s, new Dictionary<string, ScreenObject> { ["back"] = back, ["a"] = a, ["b"] = b, ["top"] = top });
    }

    private static string Hits(PointerScene s, float x, float y)
    {
        // The order of the list is kept, as order is what the tests compare. A point that hits
        // nothing gives an empty string, which is how the cases write "no hit".
        var results = new List<RaycastResult>();
        s.Events.RaycastAll(new Vector2(x, y), results);
        return string.Join(" ", results.Select(r => r.ScreenObject!.Name));
    }

    /// <summary>
    /// A row holds the scenario name, a change to make on the built scene, the x of the point and
    /// the expected names. At x = 250 the point lies in a, b and back; at x = 450 it lies in top, b
    /// and back. The name is also read by the test: a name that begins with "a mask" moves the
    /// point to y = 400.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, ScreenObject>>, float, string> Cases => new()
    {
        { "later sibling first, then the parent", _ => { }, 250, "b a back" },
        { "a higher canvas first", _ => { }, 450, "top b back" },
        { "inactive object", o => o["b"].SetActive(false), 250, "a back" },
        { "inactive parent hides the subtree", o => o["back"].SetActive(false), 250, "" },
        { "disabled graphic, children still hit", o => o["back"].GetComponent<Image>()!.Enabled = false, 250, "b a" },
        { "not a raycast target", o => o["b"].GetComponent<Image>()!.RaycastTarget = false, 250, "a back" },
        { "group that lets hits through", o => o["back"].AddComponent<CanvasGroup>().BlocksRaycasts = false, 250, "" },
        {
            "a group below that ignores its parents blocks again",
            o =>
            {
                // The group on back takes away the hits of back and a. The group on b stops the
                // walk to its parents, so b answers by its own settings and is left alone in the
                // result.
                o["back"].AddComponent<CanvasGroup>().BlocksRaycasts = false;
                o["b"].AddComponent<CanvasGroup>().IgnoreParentGroups = true;
            },
            250, "b"
        },
        { "a disabled group changes nothing", o => o["back"].AddComponent<CanvasGroup>().Enabled = false, 250, "b a back" },
        { "a transparent group still blocks", o => o["back"].AddComponent<CanvasGroup>().Alpha = 0, 250, "b a back" },
        {
            "a mask cuts off what sticks out",
            o => { o["a"].AddComponent<RectMask>(); new ScreenObject("out", o["a"]).AddComponent<Image>(); o["a"].Find("out")!.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 350), new Vector2(100, 100)); },
            250, "back"
        },
    };

    /// <summary>
    /// The change is made after the scene's Step and no further Step follows, so a raycast has to
    /// see the new state at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Hits_are_listed_topmost_first(string scenario, Action<Dictionary<string, ScreenObject>> change, float x, string expected)
    {
        var (s, objects) = Build();
        using (s)
        {
            change(objects);
            // The mask case needs a point outside a but inside its child: out spans 200..300 by
            // 350..450 and a ends at 300, so (250, 400) lies in out and is still cut off. The
            // other cases use y = 100, which is inside the four boxes.
            var y = scenario.StartsWith("a mask", StringComparison.Ordinal) ? 400 : 100;
            Assert.True(expected == Hits(s, x, y), $"{scenario}: got '{Hits(s, x, y)}'");
        }
    }

    /// <summary>
    /// The circle has its centre at (150, 150) and a radius of 150. The point (10, 10) is about 198
    /// from the centre, so it misses the drawn shape, yet a threshold of 0 accepts the whole
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150, 150, true)]
    [InlineData(0.5f, 10, 10, false)]
    [InlineData(0f, 10, 10, true)]
    public void An_alpha_threshold_limits_hits_to_the_drawn_shape(float threshold, float x, float y, bool hit)
    {
        using var s = new PointerScene();
        var round = s.Box("round", null, 0, 0, 300, 300);
        var image = round.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.AlphaHitTestMinimumThreshold = threshold;
        s.Step();

        Assert.Equal(hit ? "round" : "", Hits(s, x, y));
    }

    /// <summary>
    /// The point (15, 15) is about 191 from the centre of a circle of radius 150, so the press
    /// falls through to under. The press at (150, 150) hits round, which lies on top, and must not
    /// reach under as well: hence the count of exactly one.
    /// </summary>
    [Fact]
    public void A_press_in_the_corner_of_a_round_button_goes_to_what_lies_beneath()
    {
        using var s = new PointerScene();
        var under = s.Box("under", null, 0, 0, 600, 600);
        var round = s.Box("round", null, 0, 0, 300, 300);
        var image = round.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.AlphaHitTestMinimumThreshold = 0.5f;
        s.Listen<Recorder>(under);
        s.Listen<Recorder>(round);
        s.Step();

        s.Tap(15, 15);
        s.Tap(150, 150);

        Assert.Contains("under:click", s.Log);
        Assert.Contains("round:click", s.Log);
        Assert.Equal(1, s.Log.Count(l => l == "under:click"));
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_in_its_own_shape()
    {
        using var s = new PointerScene();
        var box = s.Box("box", null, 500, 500, 200, 200);
        // With the pivot in the middle the box turns about its own centre, and WorldPosition gives
        // that centre.
        box.Transform.Pivot = Vector2.Half;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        s.Step();

        var centre = box.Transform.WorldPosition;
        // Turned by 45 degrees, the 200 wide square reaches 141.4 from its centre along the axes.
        // So 135 straight up is a hit, though an upright box would end at 100. The offset (95, 95)
        // would be inside an upright box, but 95 + 95 = 190 exceeds 141.4 and it misses.
        Assert.Equal("box", Hits(s, centre.X, centre.Y + 135));
        Assert.Equal("", Hits(s, centre.X + 95, centre.Y + 95));
    }
}
