/*
 * Loads scene documents, from the sample fixture or from inline text, and checks the objects built
 * from them. Most value and reference checks go through Probe, whose members a document fills and
 * whose Awake notes what it saw. Each test gets its own DocumentRun, which must exist before the
 * static loader is called and is disposed afterwards. The later tests cover rectangle placement,
 * fault reports and the scene list that picks the starting scene.
 */
using Engine.Core;
using Engine.Documents;

namespace Engine.Tests.Documents;

public sealed class SceneDocumentTests : IDisposable
{
    private readonly DocumentRun _run = new();

    public void Dispose() => _run.Dispose();

    private DocumentFaults LoadSample() => DocumentLoader.LoadScene("sample");

    [Fact]
    public void Every_kind_of_value_reaches_its_member()
    {
        Assert.Empty(LoadSample());
        var p = _run.Get<Probe>("/canvas");
        Assert.Equal(3, p.Count);
        Assert.Equal(0.25f, p.Ratio);
        Assert.Equal("hello: world", p.Label);
        Assert.True(p.Flag);
        Assert.Equal(Mood.Angry, p.Mood);
        // Alpha is the byte 128 over 255, about 0.502, so 0.5 would not match.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Equal(new Vector2(1.5f, -2), p.Offset);
        Assert.Equal(new Vector3(0, 0, 90), p.Turn);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal(["a", "b"], p.Words);
        Assert.Equal((4f, 8f), (p.Margins.Left, p.Margins.Top));
        Assert.Equal((1f, 2.5f), (p.Range.From, p.Range.To));
        Assert.Same(_run.Get<Probe>("/canvas/panel"), p.Link.Target);
        Assert.Equal("titled", p.Title);
        // Secret is a sum of two private fields, so 42 shows that the marked one was set and the
        // other left at 0.
        Assert.Equal(42, p.Secret);
        Assert.Equal(new Color(0, 1, 0.69f), _run.Get<Probe>("/canvas/panel").Tint);
    }

    [Fact]
    public void References_resolve_absolute_relative_and_to_later_objects()
    {
        LoadSample();
        var canvas = _run.Get<Probe>("/canvas");
        var panel = _run.Get<Probe>("/canvas/panel");
        Assert.Same(panel, canvas.Other);
        Assert.Same(_run.Get("/canvas/panel"), canvas.Target);
        Assert.Same(_run.Get("/canvas/panel").Transform, canvas.Area);
        // The array must keep the document's order, panel before button.
        Assert.Equal([panel, _run.Get<Probe>("/canvas/button")], canvas.Others);
        Assert.Same(canvas, panel.Other);
        // This reference points up the tree, from the label to the button that holds it.
        Assert.Same(_run.Get<Probe>("/canvas/button"), _run.Get<Probe>("/canvas/button/label").Other);
    }

    [Fact]
    public void Components_wake_only_after_every_member_and_reference_is_set()
    {
        LoadSample();
        var canvas = _run.Get<Probe>("/canvas");
        Assert.Equal(3, canvas.CountAtAwake);
        // The canvas wakes first in tree order, yet already sees the panel named after it.
        Assert.Same(_run.Get<Probe>("/canvas/panel"), canvas.OtherAtAwake);
        // The button comes from a template, and the 7 set where it is used must already be in
        // place when it wakes.
        Assert.Equal(7, _run.Get<Probe>("/canvas/button").CountAtAwake);
    }

    [Fact]
    public void Inactive_objects_are_built_but_do_not_wake_until_activated()
    {
        LoadSample();
        var hidden = _run.Get("/canvas/hidden");
        Assert.False(hidden.ActiveSelf);
        var probe = hidden.GetComponent<Probe>()!;
        // -1 is Probe's mark for an Awake that has not run.
        Assert.Equal(-1, probe.CountAtAwake);
        hidden.SetActive(true);
        // No Step lies between, so SetActive itself must wake the object; the value is 0 because
        // Count was left unset.
        Assert.Equal(0, probe.CountAtAwake);
    }

    [Fact]
    public void Persistent_calls_run_in_order_and_pick_the_overload_that_fits_the_argument()
    {
        LoadSample();
        var canvas = _run.Get<Probe>("/canvas");
        _run.Get<Probe>("/canvas/panel").Clicked.Invoke();
        // The value 3 arrives once as a number and once as text, and each goes to the overload of
        // its own type.
        Assert.Equal(["Hit", "int 3", "string 3", "string three", "float 1.5", "bool False"], canvas.Calls);
        // Pressed is a property without a setter, so its calls had to be added to the event it
        // already holds.
        canvas.Pressed.Invoke();
        Assert.Equal(["Hit"], _run.Get<Probe>("/canvas/panel").Calls);
    }

    /// <summary>
    /// The frame is 1000 by 2000 with its corner at the origin, and Y grows upwards. Insets run
    /// left, bottom, right, top: 1000 - 10 - 30 = 960 and 2000 - 20 - 40 = 1940. On a stretched
    /// axis size is added to the parent's: 2000 - 100 = 1900, which leaves 50 below, and position
    /// 50 lifts that to 100. Scale works about the pivot, so 10 by 20 doubled round (500, 1000)
    /// starts at (490, 980).
    /// </summary>
    [Theory]
    [InlineData("anchor: stretch", 0, 0, 1000, 2000)]
    [InlineData("anchor: stretch, inset: [10, 20, 30, 40]", 10, 20, 960, 1940)]
    [InlineData("anchor: bottom, position: [0, 260], size: [640, 160]", 180, 260, 640, 160)]
    [InlineData("anchor: top-right, size: [100, 50]", 900, 1950, 100, 50)]
    [InlineData("anchor: stretch-top, size: [0, 200]", 0, 1800, 1000, 200)]
    [InlineData("anchor: stretch-left, size: [300, -100], position: [0, 50]", 0, 100, 300, 1900)]
    [InlineData("anchorMin: [0.25, 0], anchorMax: [0.75, 0.5], pivot: [0, 0], size: [0, 0]", 250, 0, 500, 1000)]
    [InlineData("size: [10, 20], scale: 2", 490, 980, 20, 40)]
    public void Rect_presets_and_explicit_keys_place_the_object(string rect, float x, float y, float w, float h)
    {
        // With two dollar signs single braces stay literal YAML, and just the doubled ones insert
        // the case's text.
        var faults = DocumentLoader.LoadSceneText($$"""
            objects:
              - name: frame
                rect: { anchor: bottom-left, size: [1000, 2000] }
                children:
                  - name: box
                    rect: { {{rect}} }
            """);
        Assert.Empty(faults);
        var world = _run.Get("/frame/box").Transform.WorldRect;
        Assert.Equal((x, y, w, h), (world.X, world.Y, world.Width, world.Height));
    }

    [Fact]
    public void A_rect_fault_names_the_bad_key_and_value()
    {
        var faults = DocumentLoader.LoadSceneText("""
            objects:
              - name: box
                rect: { anchor: middle, size: [1, 2, 3], margin: 4 }
            """, "inline.yaml");
        // Collection demands exactly two faults, so "anchor: middle" must pass. The unknown key is
        // reported before the bad size, although it stands after it in the text.
        Assert.Collection(faults,
            f => Assert.Equal(("inline.yaml", 3, "/box"), (f.File, f.Line, f.ObjectPath)),
            f => Assert.Contains("'size' is [x, y]", f.Message, StringComparison.Ordinal));
        Assert.Contains("margin", faults[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_scene_list_registers_scenes_in_order_and_starts_on_a_named_one()
    {
        var names = SceneDocuments.RegisterAll(_run.Run.Scenes);
        Assert.Equal(["sample", "second"], names);
        // Start makes the named scene active at once: its name and objects are checked without a
        // Step.
        Assert.True(SceneDocuments.Start(_run.Run.Scenes, "second"));
        Assert.Equal("second", _run.Run.Scenes.ActiveScene.Name);
        Assert.Equal("second scene", _run.Get<Probe>("/marker").Label);

        // A load asked for in mid-run is checked after a Step, when the old scene's marker must be
        // gone.
        _run.Run.Scenes.Load("sample");
        _run.Step();
        Assert.Null(_run.Run.Scenes.Find("/marker"));
        Assert.Equal(3, _run.Get<Probe>("/canvas").Count);

        // An unknown name gives false and an error listing the registered scenes, not an
        // exception.
        Assert.False(SceneDocuments.Start(_run.Run.Scenes, "nope"));
        Assert.Contains(_run.Errors, e => e.Contains("'nope'", StringComparison.Ordinal) && e.Contains("sample, second", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_scene_document_builds_nothing()
    {
        // The key has no value here, so the loader must take null as an empty list without a
        // fault.
        Assert.Empty(DocumentLoader.LoadSceneText("objects:\n"));
        Assert.Empty(_run.Run.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Without_a_name_the_first_listed_scene_starts()
    {
        SceneDocuments.RegisterAll(_run.Run.Scenes);
        Assert.True(SceneDocuments.Start(_run.Run.Scenes));
        Assert.Equal("sample", _run.Run.Scenes.ActiveScene.Name);
        Assert.NotNull(_run.Run.Scenes.Find("/canvas/button/label"));
    }
}
