/*
 * Checks that mistakes in scene and template documents come back as faults carrying file, line,
 * object path and message, and do not stop the load. The tests take three routes: LoadScene on a
 * fixture with many mistakes, LoadSceneText on small inline documents with one mistake each, and
 * ValidateAll over a whole assets folder. DocumentRun boots the runtime on the fixture documents
 * and keeps the log, which lets a test compare logged errors with returned faults.
 */
using Engine.Core;
using Engine.Documents;

namespace Engine.Tests.Documents;

public sealed class DocumentFaultTests : IDisposable
{
    private readonly DocumentRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each row gives the line in Scenes/faulty.yaml, the object's path and a part of the message.
    /// The number of rows is also the expected total in two other tests, so a mistake added to that
    /// document needs a row here, and lines moved in it need new numbers.
    /// </summary>
    public static TheoryData<int, string, string> FaultyDocument => new()
    {
        { 4, "/root", "unknown type 'Engine.Tests.Documents.Missing'" },
        { 6, "/root", "has no member 'Colour'" },
        { 7, "/root", "'Sleepy' is not a value of Engine.Tests.Documents.Mood (Calm, Angry)" },
        { 8, "/root", "'lots' is not a whole number" },
        { 9, "/root", "no object at 'nowhere' from /root" },
        { 11, "/root", "no object at '..' from /root" },
        { 12, "/root", "has no public method 'Vanish'" },
        { 13, "/root", "argument 'maybe' does not fit Engine.Tests.Documents.Probe.Switch (Boolean)" },
        { 14, "/root", "unknown type 'Ghost'" },
        { 17, "/root/slot", "no template 'Prefabs/Nothing'" },
        { 18, "/root/slot", "unknown anchor preset 'sideways'" },
    };

    [Theory]
    [MemberData(nameof(FaultyDocument))]
    public void Each_fault_is_reported_with_file_line_and_object_path(int line, string path, string message)
    {
        var faults = DocumentLoader.LoadScene("faulty");
        // All four conditions must hold for the same fault; the message is matched in part, so its
        // wording around the tested piece may change.
        Assert.Contains(faults, f => f.File == "Scenes/faulty.yaml" && f.Line == line && f.ObjectPath == path && f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Faults_do_not_stop_the_load_and_each_is_logged()
    {
        var faults = DocumentLoader.LoadScene("faulty");
        // An exact count also catches faults that are reported twice or that no row expects.
        Assert.Equal(FaultyDocument.Count, faults.Count);
        // A sound object beside the faulty ones still gets its values, and the slot below still
        // exists although its template was not found.
        Assert.Equal(5, _run.Get<Probe>("/root/fine").Count);
        Assert.NotNull(_run.Run.Scenes.Find("/root/slot"));
        // The good calls beside the bad ones still bind.
        Assert.Empty(_run.Get<Probe>("/root").Clicked.PersistentCalls);
        // Matching on the prefix ties each returned fault to one logged error and leaves out
        // errors from other sources.
        Assert.Equal(faults.Count, _run.Errors.Count(e => e.StartsWith("Document fault: Scenes/faulty.yaml:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("objects: [ { name: a, colour: red } ]", 1, "unknown key 'colour'")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Probe\n", 4, "type name 'Probe' is ambiguous (")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Core.Color\n", 4, "not a component type")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Numbers: 3\n", 5, "a list is expected")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Secret: 3\n", 5, "has no member 'Secret'")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        _notSerialized: 3\n", 5, "has no member '_notSerialized'")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Tint: red\n", 5, "not a colour")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Count: 99999999999\n", 5, "'99999999999' is not a whole number")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Other: { ref: '#Probe' }\n        Target: { ref: '#Probe' }\n", 6, "#Probe is not a Engine.Core.ScreenObject")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Clicked: [ .#Probe.Take ]\n", 5, "Take needs an argument")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Clicked: [ { call: .#Probe.Hit, arg: 1 } ]\n", 5, "Hit takes no argument")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Clicked: [ Probe.Hit ]\n", 5, "not a call like path#Type.Method")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Tests.Documents.Probe\n        Row: { asset: Prefabs/Nothing }\n", 5, "no Template asset at 'Prefabs/Nothing'")]
    [InlineData("objects:\n  - name: a\n    components:\n      - type: Engine.Animation.Animator\n        ControllerPath: Animations/missing\n", 5, "animator controller 'Animations/missing' cannot be loaded")]
    [InlineData("objects:\n  - name: a\n    set: { \"b#Probe.Count\": 1 }\n", 3, "no object at 'b' from /a")]
    [InlineData("objects:\n  - name: a\n    events: { Clicked: [ .#Probe.Hit ] }\n", 3, "no component of /a has an event 'Clicked'")]
    [InlineData("objects:\n  - name: a\n    active: maybe\n", 3, "'active' is true or false")]
    [InlineData("objects:\n  - name: a\n   bad: [", 3, "not valid YAML")]
    public void Other_faults_are_named_at_their_line(string text, int line, string message)
    {
        var faults = DocumentLoader.LoadSceneText(text, "inline.yaml");
        // Single also proves that one mistake does not set off further faults.
        var fault = Assert.Single(faults);
        Assert.Equal(("inline.yaml", line), (fault.File, fault.Line));
        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Validation_checks_every_document_and_keeps_nothing_it_built()
    {
        var faults = DocumentLoader.ValidateAll();
        // Files without faults have no key here, which is why the sound documents are checked with
        // ContainsKey.
        var byFile = faults.GroupBy(f => f.File).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(FaultyDocument.Count, byFile["Scenes/faulty.yaml"]);
        Assert.False(byFile.ContainsKey("Scenes/sample.yaml"), faults.ToString());
        Assert.False(byFile.ContainsKey("Resources/Prefabs/Button.yaml"), faults.ToString());
        // A lone template cannot see the scene: unresolved absolute paths pass, but not a wrong method or type.
        Assert.True(2 == byFile["Resources/Prefabs/Broken.yaml"], faults.ToString());
        Assert.Contains(faults, f => f.Message.Contains("includes itself", StringComparison.Ordinal));
        // Validation has to build objects to check them, so these two checks make sure that none
        // stays in the active scene and that no Probe was woken.
        Assert.Empty(_run.Run.Scenes.ActiveScene.Roots);
        Assert.Equal(0, Probe.AwakeTotal);
    }

    [Fact]
    public void A_scene_listed_without_a_document_is_a_fault()
    {
        var assets = Directory.CreateTempSubdirectory("documents-assets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
            // One list holds both mistakes: "here" appears twice, and "gone" has no file. The
            // document for "here" is empty but valid, so it adds no fault of its own.
            File.WriteAllText(Path.Combine(assets, "Scenes", "scenes.yaml"), "- here\n- gone\n- here\n");
            File.WriteAllText(Path.Combine(assets, "Scenes", "here.yaml"), "objects: []\n");
            // Booting a second run makes ValidateAll read this folder instead of the fixtures. The
            // run is disposed on leaving the try block, before the finally block deletes the
            // folder under it.
            using var run = new DocumentRun(assets);
            var faults = DocumentLoader.ValidateAll();
            // The order counts too: the repeated name is reported before the missing document.
            Assert.Equal(["scene 'here' is listed twice", "scene 'gone' has no document Scenes/gone.yaml"], faults.Select(f => f.Message));
        }
        finally
        {
            // DocumentRun deletes its data folder but not an assets folder passed to it, so the
            // test removes this one itself.
            Directory.Delete(assets, recursive: true);
        }
    }
}
