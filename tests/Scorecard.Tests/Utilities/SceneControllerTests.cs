/*
 * Checks loading, resetting and restarting scenes through SceneController and AppController, along
 * with objects that outlive a load and the request to quit. The constructor registers "logo" at
 * index 0 and "main" at index 1, loads the logo and clears the log, so a test sees only its own
 * lines. A load is logged at once but takes effect during the next Step, which is why tests step
 * before they look at the active scene.
 */
using Engine.Core;
using Qarlo.Logo;
using Utilities;
using Utilities.AppManagement;
using Utilities.DebugTools;
using Utilities.SceneManagement;
using vk.plov.save;

namespace Scorecard.Tests.Utilities;

public sealed class SceneControllerTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public SceneControllerTests()
    {
        var scenes = _run.Run.Scenes;
        scenes.Register("logo", _ => new ScreenObject("logo-mark").AddComponent<EndingLogo>());
        scenes.Register("main", _ => new ScreenObject("title"));
        // Loads through the engine rather than SceneController, so the test of a reset before any
        // load starts with no load requested from the controller.
        scenes.LoadNow(0);
        _run.Step();
        _run.Logs.Clear();
    }

    public void Dispose() => _run.Dispose();

    private string ActiveScene => _run.Run.Scenes.ActiveScene.Name;

    [Fact]
    public void The_logo_hands_over_to_main_at_the_end_of_the_frame()
    {
        var logo = _run.Run.Scenes.Find("/logo-mark")!.GetComponent<EndingLogo>()!;

        logo.DisplayNextScene();

        Assert.Equal("logo", ActiveScene);
        Assert.Equal(["Scene 'main' has been loaded."], _run.LogTexts);
        _run.Step();
        Assert.Equal("main", ActiveScene);
        Assert.NotNull(_run.Run.Scenes.Find("/title"));
        // The switch destroys the old scene's objects, so a component reference kept from before
        // it must not be used afterwards.
        Assert.True(logo.IsDestroyed);
    }

    [Fact]
    public void Load_by_index_names_the_scene_in_its_line()
    {
        SceneController.Load(1);
        _run.Step();

        Assert.Equal("main", ActiveScene);
        Assert.Equal(["Scene 'main' has been loaded."], _run.LogTexts);
    }

    /// <summary>
    /// A null name selects loading by index. Index 2 is one past the last registered scene, and
    /// "Main" differs from "main" only in case, so names are matched case-sensitively.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(null, -1)]
    [InlineData("credits", 0)]
    [InlineData("Main", 0)]
    public void An_unknown_scene_loads_nothing(string? name, int index)
    {
        if (name is null)
        {
            SceneController.Load(index);
        }
        else
        {
            SceneController.Load(name);
        }
        _run.Step();

        Assert.Equal("logo", ActiveScene);
        Assert.NotNull(_run.Run.Scenes.Find("/logo-mark"));
        Assert.Equal([new LogLine(LogLevel.Warning, "Requested scene does not exist.")], _run.Logs.Lines);
    }

    [Fact]
    public void Reset_rebuilds_the_scene_last_loaded()
    {
        SceneController.Load("main");
        _run.Step();
        var firstTitle = _run.Run.Scenes.Find("/title")!;
        // Drops the line of the first load, so the "loaded" line expected below can only come from
        // the reset.
        _run.Logs.Clear();

        SceneController.Reset();
        _run.Step();

        Assert.Equal("main", ActiveScene);
        Assert.True(firstTitle.IsDestroyed);
        // The name is the same but the object is new, which shows that the scene was rebuilt and
        // not merely kept.
        Assert.NotSame(firstTitle, _run.Run.Scenes.Find("/title"));
        Assert.Equal(["Scene 'main' has been loaded.", "Current scene has been reseted."], _run.LogTexts);
    }

    [Fact]
    public void Reset_before_any_load_rebuilds_the_loaded_scene()
    {
        var mark = _run.Run.Scenes.Find("/logo-mark")!;

        SceneController.Reset();
        _run.Step();

        Assert.Equal("logo", ActiveScene);
        Assert.True(mark.IsDestroyed);
    }

    [Fact]
    public void Restart_goes_to_the_first_scene_and_keeps_the_singletons()
    {
        SceneController.Load("main");
        _run.Step();
        // Changes the singleton's state before the restart, so that the checks below can tell a
        // surviving instance from a newly made one.
        SaveScreenController.Instance.SetStatus(true);
        var controller = SaveScreenController.Instance;

        AppController.Restart();
        _run.Step();

        Assert.Equal("logo", ActiveScene);
        Assert.Contains("Scene 'logo' has been loaded.", _run.LogTexts);
        // The restart notice goes through NotificationManager, so it is also in the log; that is
        // why the scene line above is looked up with Contains and not compared as the whole log.
        Assert.Equal(["Application has restarted."], NotificationManager.GetAllMessages());
        Assert.Same(controller, SaveScreenController.Instance);
        Assert.True(SaveScreenController.Instance.GetStatus());
    }

    [Fact]
    public void An_object_with_DDOL_survives_a_scene_load()
    {
        // Both objects are made in the logo scene and differ only in the DDOL component, so that
        // component alone accounts for the different outcome.
        var overlay = new ScreenObject("overlay");
        overlay.AddComponent<DDOL>();
        var plain = new ScreenObject("plain");

        SceneController.Load("main");
        _run.Step();

        Assert.False(overlay.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.Same(overlay, _run.Run.Scenes.Find("/overlay"));
    }

    [Fact]
    public void Close_asks_the_run_to_quit()
    {
        AppController.Close();

        // RunFrame returns false once quitting has been requested, which tells the loop that calls
        // it to stop.
        Assert.False(_run.Run.RunFrame());
    }
}
