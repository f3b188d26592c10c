/*
 * Checks what a document loaded from YAML puts on screen, by reading the draw calls recorded by
 * the headless back-end. The constructor boots a run, loads gallery.yaml and steps it before each
 * test, so every test starts from an already drawn frame. Tests find objects by path and compare
 * their world rectangles with the bounds of the recorded calls. A test that changes an object must
 * step the run again before it looks, since Frame holds only what was last drawn.
 */
using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.Documents;

/// <summary>The gallery document, loaded headless: one recorded frame shows what each kind of graphic draws.</summary>
public sealed class GalleryTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is booted, with the
    /// fixtures as its Assets folder, by the time the document is loaded.
    /// </summary>
    private readonly DocumentRun _run = new(Fixtures);

    public GalleryTests()
    {
        // The loader returns the problems it found; an empty result here keeps a broken document
        // from showing up later as a puzzling drawing failure.
        Assert.Empty(DocumentLoader.LoadSceneFile(Path.Combine(Fixtures, "gallery.yaml")));
        _run.Step(2);
    }

    public void Dispose() => _run.Dispose();

    private IReadOnlyList<DrawCall> Frame => _run.Backend.Recorder.LastFrame;

    private Rect WorldRect(string path) => _run.Get(path).Transform.WorldRect;

    [Fact]
    public void Pictures_are_drawn_from_the_packaged_png_and_tinted()
    {
        var pictures = Frame.Where(c => c.Kind == DrawKind.Picture).ToList();
        Assert.Equal(2, pictures.Count);
        Assert.All(pictures, p => Assert.Equal((8, 8), (p.Picture!.Width, p.Picture.Height)));
        // The indexes rely on draw order: the plain picture is drawn first and the tinted one
        // second.
        Assert.Equal(WorldRect("/gallery/pictures/plain"), pictures[0].Bounds);
        Assert.Equal(new Color(1, 0.5f, 0.5f), pictures[1].Color);
    }

    [Fact]
    public void Each_shape_is_its_own_draw_call_over_its_rectangle()
    {
        // This compares the whole call, so the fields not given here must have their default
        // values too; the two checks below look only at the properties they name.
        Assert.Contains(new DrawCall(DrawKind.Rect, WorldRect("/gallery/shapes/rectangle"), Color.FromHex("#3D5AFE")), Frame);
        Assert.Contains(Frame, c => c.Kind == DrawKind.RoundedRect && c.Bounds == WorldRect("/gallery/shapes/rounded"));
        Assert.Contains(Frame, c => c.Kind == DrawKind.Ellipse && c.Bounds == WorldRect("/gallery/shapes/circle") && c.Color == new Color(0.99f, 0.23f, 0.32f));
    }

    [Theory]
    [InlineData("Normal text", FontStyle.Normal)]
    [InlineData("Bold text", FontStyle.Bold)]
    [InlineData("Italic text", FontStyle.Italic)]
    public void The_three_text_styles_are_drawn(string text, FontStyle style)
    {
        var call = Assert.Single(Frame, c => c.Kind == DrawKind.Text && c.Text == text);
        Assert.Equal((style, 44f), (call.Style, call.Size));
    }

    [Fact]
    public void The_list_has_forty_rows_from_the_template_drawn_inside_the_viewport_clip()
    {
        var content = _run.Get("/gallery/list/content");
        Assert.Equal(40, content.ChildCount);
        Assert.Equal("Row 40", content.GetChild(39).Find("label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Color(0.9411f, 0.9411f, 0.9411f), content.GetChild(1).GetComponent<Image>()!.Color);
        // 40 rows of 120 each, the height checked on the first row below, make 4800, so the
        // content has no gaps or padding.
        Assert.Equal(4800, content.Transform.Size.Y, 0.5f);

        var frame = Frame.ToList();
        var push = frame.FindIndex(c => c.Kind == DrawKind.PushClip);
        // The search starts at the push, so the pop found is the first one after it.
        var pop = frame.FindIndex(push, c => c.Kind == DrawKind.PopClip);
        Assert.Equal(WorldRect("/gallery/list"), frame[push].Bounds);
        var first = frame.FindIndex(c => c.Text == "Row 1");
        // A missing "Row 1" gives -1, which falls below the push and fails here too.
        Assert.InRange(first, push, pop);
        // The call just before a row's label is its background, which is how the row's full
        // rectangle is reached.
        Assert.Equal(new Rect(48, 900, 984, 120), frame[first - 1].Bounds);
        // Rows scrolled out of the viewport are not drawn at all.
        Assert.DoesNotContain(frame, c => c.Text == "Row 40");
    }

    [Fact]
    public void Scrolling_to_the_end_brings_the_last_row_into_the_viewport()
    {
        // Zero is the bottom end of the scroll range.
        _run.Get<ScrollView>("/gallery/list").VerticalNormalizedPosition = 0;
        _run.Step();
        var viewport = WorldRect("/gallery/list");
        var last = WorldRect("/gallery/list/content/row-40");
        // Y is a rectangle's lower edge, so at the end of the list the last row rests on the
        // bottom of the viewport.
        Assert.Equal(viewport.Y, last.Y, 0.5f);
    }

    [Fact]
    public void The_input_field_shows_its_placeholder_until_it_has_text()
    {
        var placeholder = Assert.Single(Frame, c => c.Text == "Player name");
        Assert.Equal(FontStyle.Italic, placeholder.Style);
        var field = _run.Get<InputField>("/gallery/field");
        field.Text = "Alice Longname Smith";
        _run.Step();
        // Set from code past the typing limit, the text is kept whole (the label draws what fits).
        Assert.Equal("Alice Longname Smith", field.Text);
        Assert.DoesNotContain(Frame, c => c.Text == "Player name");
        // The label may draw a shortened text, so only its beginning is compared, along with a
        // starting point inside the field.
        Assert.Contains(Frame, c => c.Text?.StartsWith("Alice Long", StringComparison.Ordinal) == true && WorldRect("/gallery/field").Contains(new Vector2(c.Bounds.X, c.Bounds.Y)));
    }

    [Fact]
    public void Canvas_groups_halve_or_remove_what_they_hold()
    {
        var half = Assert.Single(Frame, c => c.Kind == DrawKind.RoundedRect && c.Bounds == WorldRect("/gallery/groups/half"));
        Assert.Equal(0.5f, half.Color.A, 0.001f);
        // The group's alpha reaches the text inside it as well as the shape.
        Assert.Equal(0.5f, Assert.Single(Frame, c => c.Text == "Half").Color.A, 0.001f);
        // Content that is faded out entirely must issue no draw call, not one with an alpha of
        // zero.
        Assert.DoesNotContain(Frame, c => c.Text == "Hidden" || c.Bounds == WorldRect("/gallery/groups/none"));
    }
}
