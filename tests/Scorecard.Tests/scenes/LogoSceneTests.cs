/*
 * Plays the logo scene from the app's own documents and checks when it hands over to "main", here
 * a bare scene with one "title" object. The constructor must register the logo first, because
 * LoadNow(0) starts the scene at index 0.
 */
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using Scorecard.Tests.Utilities.ScreenManagement;

namespace Scorecard.Tests.scenes;

/// <summary>The logo scene from the app's own documents, ahead of a stand-in main scene.</summary>
public sealed class LogoSceneTests : IDisposable
{
    private readonly ScreenRun _screen = new(appAssets: true);

    public LogoSceneTests()
    {
        var scenes = _screen.Run.Scenes;
        scenes.Register("logo", _ => Assert.True(DocumentLoader.LoadScene("logo").IsEmpty));
        scenes.Register("main", _ => new ScreenObject("title"));
        scenes.LoadNow(0);
    }

    public void Dispose() => _screen.Dispose();

    private string ActiveScene => _screen.Run.Scenes.ActiveScene.Name;

    [Fact]
    public void The_scene_list_starts_with_the_logo_then_main()
    {
        var names = SceneDocuments.ReadSceneList(new DocumentFaults());

        Assert.Equal(["logo", "main"], names.Take(2));
        Assert.True(DocumentLoader.ValidateSceneFile(DocumentLoader.ScenesFolder + "/logo.yaml").IsEmpty);
    }

    [Fact]
    public void The_mark_plays_and_hands_over_to_main_once_after_one_and_a_half_seconds()
    {
        // The two steps lie on either side of the hand-over at 1.5 seconds: 1.2 is still the logo,
        // and 1.2 + 0.5 = 1.7 is past it.
        _screen.Run.StepSeconds(1.2);
        Assert.Equal("logo", ActiveScene);
        var name = _screen.Run.Scenes.Find("/canvas/content/wordmark")!.GetComponent<TextLabel>()!;
        Assert.Equal("Scorecard", name.Text);
        Assert.Equal(1f, CanvasGroup.AlphaAt(name.ScreenObject), 2);

        _screen.Run.StepSeconds(0.5);

        Assert.Equal("main", ActiveScene);
        Assert.NotNull(_screen.Run.Scenes.Find("/title"));
        // A second hand-over would log this line again, so a single match shows that main was
        // loaded once.
        Assert.Single(_screen.Logs.Lines, l => l.Text == "Scene 'main' has been loaded.");
        Assert.DoesNotContain(_screen.Logs.Lines, l => l.Level != LogLevel.Info);
    }
}
