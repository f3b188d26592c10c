/*
 * Checks templates, documents that are copied into a scene either by a template key or by code
 * through Templates.Instantiate. Copies are looked at through Probe, which shows the values they
 * took, what was set when they woke and which calls reached them. The tests cover overrides,
 * references inside a copy, nesting, and faults in a template. Each test has its own DocumentRun,
 * made before anything is instantiated and disposed at the end.
 */
using Engine.Core;
using Engine.Documents;

namespace Engine.Tests.Documents;

public sealed class TemplateTests : IDisposable
{
    private readonly DocumentRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_template_use_takes_its_name_and_overrides_and_keeps_the_rest()
    {
        Assert.Empty(DocumentLoader.LoadScene("sample"));
        var button = _run.Get("/canvas/button");
        Assert.Equal(new Vector2(300, 120), button.Transform.SizeDelta);
        Assert.Equal(new Vector2(10, 20), button.Transform.AnchoredPosition);
        var probe = button.GetComponent<Probe>()!;
        // "plain" is the template's own label and 7 the scene's override; a copy without overrides
        // has a count of 1.
        Assert.Equal(("plain", 7), (probe.Label, probe.Count));
        Assert.Equal("Start", _run.Get<Probe>("/canvas/button/label").Label);
        // The template's own call first, then the one the scene adds.
        probe.Clicked.Invoke();
        // One Invoke reaches both targets, so calls added by the scene join the template's instead
        // of replacing them.
        Assert.Equal(["Hit"], _run.Get<Probe>("/canvas/button/label").Calls);
        Assert.Equal(["Hit"], _run.Get<Probe>("/canvas").Calls);
    }

    [Fact]
    public void Copies_made_by_code_are_independent_and_wake_with_their_members_set()
    {
        var list = new ScreenObject("list");
        var first = Templates.Instantiate("Prefabs/Button", list)!;
        var second = Templates.Instantiate("Prefabs/Button", list)!;
        Assert.Equal(2, list.ChildCount);
        Assert.NotSame(first.GetComponent<Probe>(), second.GetComponent<Probe>());
        // Already 1 when Awake ran, so a copy made by code gets its members before it wakes, as a
        // loaded scene does.
        Assert.Equal(1, first.GetComponent<Probe>()!.CountAtAwake);
        // A reference inside the template must lead to the same copy's object; if it were shared,
        // the click below would reach the wrong label.
        Assert.Same(first.GetComponent<Probe>(), first.Find("label")!.GetComponent<Probe>()!.Other);
        Assert.Same(second.GetComponent<Probe>(), second.Find("label")!.GetComponent<Probe>()!.Other);
        first.GetComponent<Probe>()!.Clicked.Invoke();
        Assert.Equal(["Hit"], first.Find("label")!.GetComponent<Probe>()!.Calls);
        Assert.Empty(second.Find("label")!.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void A_template_field_instantiates_its_asset()
    {
        DocumentLoader.LoadScene("sample");
        // The field holds the template's path and creates no object until Instantiate is called.
        var row = _run.Get<Probe>("/canvas").Row!;
        Assert.Equal("Prefabs/Button", row.Path);
        var copy = row.Instantiate(_run.Get("/canvas/panel"))!;
        // The copy takes the name "button", not the asset path, and is placed under the parent it
        // was given.
        Assert.Equal("/canvas/panel/button", copy.Path);
    }

    [Fact]
    public void A_use_can_switch_parts_of_its_template_off()
    {
        // In the override key the part before # is a path inside the template, and the part after
        // it names what to set there.
        Assert.Empty(DocumentLoader.LoadSceneText("""
            objects:
              - name: quiet
                template: Prefabs/Button
                set: { "label#active": false }
              - name: loud
                template: Prefabs/Button
            """));
        Assert.False(_run.Get("/quiet/label").ActiveSelf);
        Assert.Equal(-1, _run.Get<Probe>("/quiet/label").CountAtAwake);
        // The second use of the same template stays active, so an override must not leak into the
        // template or its other copies.
        Assert.True(_run.Get("/loud/label").ActiveSelf);
    }

    [Fact]
    public void Templates_nest()
    {
        var card = Templates.Instantiate("Prefabs/Card")!;
        Assert.Equal("/card", card.Path);
        // The card relabels the inner button's label, while the button itself keeps the "plain" of
        // its own template.
        Assert.Equal("OK", card.Find("ok/label")!.GetComponent<Probe>()!.Label);
        Assert.Equal("plain", card.Find("ok")!.GetComponent<Probe>()!.Label);
    }

    [Fact]
    public void A_fault_inside_a_template_names_its_file_and_the_object_as_placed()
    {
        var faults = DocumentLoader.LoadSceneText("""
            objects:
              - name: screen
                children:
                  - name: btn-start
                    template: Prefabs/Broken
            """);
        // File and line point into the template where the mistake is, while the object path is
        // that of the place using it, with the name given there.
        Assert.Contains(faults, f => f.File == "Resources/Prefabs/Broken.yaml" && f.Line == 5 && f.ObjectPath == "/screen/btn-start" &&
            f.Message.Contains("no object at '/anywhere'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Prefabs/Nothing", "no template 'Prefabs/Nothing'")]
    [InlineData("Prefabs/Loop", "template 'Prefabs/Loop' includes itself")]
    public void A_missing_or_self_including_template_is_an_error_not_a_crash(string path, string message)
    {
        var copy = Templates.Instantiate(path);
        Assert.Contains(_run.Errors, e => e.Contains(message, StringComparison.Ordinal));
        if (path == "Prefabs/Loop")
        {
            // The copy is still returned and has its child "again", so the loop is cut at the
            // repeated template and does not discard the whole.
            Assert.NotNull(copy!.Find("again"));
        }
        else
        {
            // With no template to build from, the result is null, so callers have to check it.
            Assert.Null(copy);
        }
    }
}
