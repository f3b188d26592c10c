/*
 * Loads the YAML controllers and clips from the source tree, checks that they parse, that clips
 * are in use and that parameters match what is expected, then plays the panel, popup, button, dot
 * and check controllers. The constructor sets the assets path before a test body loads anything by
 * relative path. The panel and popup tests start from Panel, which builds the object and takes the
 * first step, so their own first step is frame 2. A trigger's animation shows its 0 s pose on the
 * step that takes it, so one of 0.3 s needs four steps to end.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Engine.Tests.Animation;

/// <summary>The app's reusable controllers under src/Scorecard/Assets/Animations, played headless.</summary>
[Collection("engine")]
public sealed class ShippedControllerTests : AnimatorTestBase
{
    public ShippedControllerTests() => Application.AssetsPath = AssetsFolder;

    /// <summary>
    /// Climbs from the test binaries' folder to the one holding the solution file, so the tests
    /// read the source assets. If the root is passed without finding it, dir is null and an
    /// exception is thrown.
    /// </summary>
    private static string AssetsFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Scorecard.slnx")))
            {
                dir = dir.Parent;
            }
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "src", "Scorecard", "Assets");
        }
    }

    // Every asset under Animations/, by path without extension; clips are the files in folders named Clips.
    private static string[] Assets(bool clips) =>
        [.. Directory.GetFiles(Path.Combine(AssetsFolder, "Animations"), "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetsFolder, f).Replace('\\', '/')[..^".yaml".Length])
            .Where(p => p.Split('/').Contains("Clips") == clips)
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// xUnit calls this before it creates the test class, so the listing works from AssetsFolder
    /// and not from the path the constructor sets. A new file is picked up without a change here.
    /// </summary>
    public static TheoryData<string> Controllers() => [.. Assets(clips: false)];

    public static TheoryData<string> Clips() => [.. Assets(clips: true)];

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_loads(string path) => Assert.NotEmpty(AnimatorController.Load(path).States);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_loads_and_is_used_by_a_controller(string path)
    {
        var clip = AnimationClip.Load(path);
        // Searches the states of all layers, as a clip may be played outside the first one. The
        // match is by ==, so it relies on a clip loaded directly being equal to the one a
        // controller loaded from the same path.
        var used = Assets(clips: false).Select(AnimatorController.Load).SelectMany(c => c.Layers).SelectMany(l => l.States).Any(s => s.Clip == clip);
        Assert.True(used, $"{path} is not played by any controller");
    }

    /// <summary>
    /// The text lists names and types in the controller's order, so adding, renaming, retyping or
    /// reordering a parameter fails the test until the row is changed too. The button and check
    /// rows are the same and must stay in step.
    /// </summary>
    [Theory]
    [InlineData("button", "Initiate:Trigger Press:Trigger Release:Trigger Cancel:Trigger Complete:Trigger Interactable:Bool Active:Bool")]
    [InlineData("check", "Initiate:Trigger Press:Trigger Release:Trigger Cancel:Trigger Complete:Trigger Interactable:Bool Active:Bool")]
    [InlineData("panel", "Enter:Trigger Exit:Trigger EnterFromLeft:Trigger EnterFromRight:Trigger ExitToLeft:Trigger ExitToRight:Trigger")]
    [InlineData("popup", "Enter:Trigger Exit:Trigger")]
    [InlineData("dot", "Enter:Trigger Exit:Trigger")]
    public void Controllers_offer_the_parameters_the_app_sets(string name, string expected)
    {
        var c = AnimatorController.Load("Animations/" + name);
        Assert.Equal(expected, string.Join(' ', c.Parameters.Select(p => $"{p.Name}:{p.Type}")));
    }

    /// <summary>
    /// The relay sits on the animator's own object and notes each end with its frame, which lets
    /// tests check both that it was reported and when. The step taken here puts the controller in
    /// its resting state.
    /// </summary>
    private (Animator Animator, CanvasGroup Group, List<string> Ends) Panel(string controller = "Animations/panel")
    {
        var o = new ScreenObject("panel");
        var group = o.AddComponent<CanvasGroup>();
        var ends = new List<string>();
        var relay = o.AddComponent<AnimationEndEvents>();
        relay.Entered.AddListener(() => ends.Add($"entered @{Time.FrameCount}"));
        relay.Exited.AddListener(() => ends.Add($"exited @{Time.FrameCount}"));
        var a = o.AddComponent<Animator>();
        a.ControllerPath = controller;
        Run.Step();
        return (a, group, ends);
    }

    [Theory]
    [InlineData("Exit")]
    [InlineData("ExitToLeft")]
    [InlineData("ExitToRight")]
    public void A_hidden_panel_takes_an_exit_without_showing(string exit)
    {
        var (a, group, ends) = Panel();
        var x = a.Transform.AnchoredPosition.X;
        a.SetTrigger(exit);
        // Six frames reach past the 0.3 s a slide takes, so a late flash or a late end report
        // would be noticed too.
        for (var i = 0; i < 6; i++)
        {
            Run.Step();
            Assert.Equal(0f, group.Alpha);
            Assert.False(group.BlocksRaycasts);
        }
        Assert.Equal(x, a.Transform.AnchoredPosition.X);
        // The exit must be used up even though nothing moves. Left set, it could send the panel
        // away again after its next enter.
        Assert.False(a.IsTriggerSet(exit));
        Assert.Empty(ends);
    }

    [Theory]
    [InlineData("EnterFromRight", 1080f, "ExitToLeft", -1080f)]
    [InlineData("EnterFromLeft", -1080f, "ExitToRight", 1080f)]
    public void A_panel_slides_1080_pixels_in_0_3_seconds_and_reports_each_end(string enter, float from, string exit, float to)
    {
        var (a, group, ends) = Panel();
        a.SetTrigger(enter);
        Run.Step();
        // On its first frame the panel is already opaque and takes hits, at its full offset.
        Assert.Equal((from, 1f, true), (a.Transform.AnchoredPosition.X, group.Alpha, group.BlocksRaycasts));
        Run.Step();
        // Frame 3 is 0.1 s into the slide, a third of its length.
        Assert.Equal(from * (1 - AnimationCurve.Ease(Easing.EaseOut, 1 / 3f)), a.Transform.AnchoredPosition.X, 1);
        Run.Step(2);
        Assert.Equal(0f, a.Transform.AnchoredPosition.X);
        // The slide starts on frame 2 at 0 s and ends on frame 5 at 0.3 s.
        Assert.Equal(["entered @5"], ends);

        a.SetTrigger(exit);
        Run.Step();
        // Hits are refused from the first frame of the exit, while the panel is still sliding out.
        Assert.False(group.BlocksRaycasts);
        Run.Step(3);
        Assert.Equal((to, 0f), (a.Transform.AnchoredPosition.X, group.Alpha));
        Assert.Equal(["entered @5", "exited @9"], ends);
        // Further frames let the controller settle in Hidden and show that the end is not reported
        // twice.
        Run.Step(3);
        Assert.Equal("Hidden", a.CurrentStateName);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_panel_fades_and_an_enter_while_shown_only_reports_the_end_again()
    {
        var (a, group, ends) = Panel();
        a.SetTrigger("Enter");
        Run.Step(4);
        Assert.Equal(1f, group.Alpha);
        Assert.Single(ends);

        a.SetTrigger("EnterFromRight");
        Run.Step();
        // No slide starts from 1080: the shown panel stays in place, but the end is reported at
        // once, so a caller waiting for it still gets its answer.
        Assert.Equal((0f, 1f), (a.Transform.AnchoredPosition.X, group.Alpha));
        Assert.Equal(2, ends.Count);

        // One frame back to Shown, then 0.25 s of fading.
        a.SetTrigger("Exit");
        // Frame 7 returns to Shown, frame 8 starts the fade at 0 s, and frame 11, at 0.3 s, is the
        // first past 0.25 s.
        Run.Step(5);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("exited @11", ends[^1]);
    }

    [Fact]
    public void A_popup_scales_from_0_9_and_fades_in_0_2_seconds()
    {
        var (a, group, ends) = Panel("Animations/popup");
        // At rest the popup is already small and transparent, so entering starts without a jump.
        Assert.Equal((0.9f, 0f), (a.Transform.LocalScale.X, group.Alpha));
        a.SetTrigger("Enter");
        Run.Step(2);
        // The second step is at 0.1 of 0.2 s. Ease-out gives 0.875 there, hence a scale of 0.9875.
        Assert.Equal(0.9f + 0.1f * AnimationCurve.Ease(Easing.EaseOut, 0.5f), a.Transform.LocalScale.X, 4);
        Run.Step();
        Assert.Equal((1f, 1f, true), (a.Transform.LocalScale.Y, group.Alpha, group.BlocksRaycasts));
        Assert.Single(ends);
        a.SetTrigger("Exit");
        Run.Step(3);
        Assert.Equal((0.9f, 0f, false), (a.Transform.LocalScale.Y, group.Alpha, group.BlocksRaycasts));
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_button_presses_to_0_96_darker_releases_in_0_12_seconds_and_fades_when_not_interactable()
    {
        var o = new ScreenObject("button");
        var image = o.AddComponent<Image>();
        image.Color = new Color(0f, 1f, 0.69f);
        var group = o.AddComponent<CanvasGroup>();
        var a = o.AddComponent<Animator>();
        a.ControllerPath = "Animations/button";
        Run.Step();

        a.SetTrigger("Press");
        Run.Step(2);
        Assert.Equal(0.96f, o.Transform.LocalScale.X, 4);
        // Brightness 0.92 multiplies red, green and blue: 0 stays 0, 1 becomes 0.92 and 0.69
        // becomes 0.6348.
        Assert.Equal(new Color(0f, 0.92f, 0.69f * 0.92f), image.Color);

        a.SetTrigger("Release");
        Run.Step(2);
        // At 0.1 of 0.12 s the release is nearly over, so only a range is checked. The next frame
        // is past the end and must be exact.
        Assert.InRange(o.Transform.LocalScale.X, 0.99f, 1f);
        Run.Step();
        Assert.Equal(1f, o.Transform.LocalScale.X);
        Assert.Equal(new Color(0f, 1f, 0.69f), image.Color);

        a.SetBool("Interactable", false);
        Run.Step(3);
        Assert.Equal(0.4f, group.Alpha, 4);
        a.SetTrigger("Press");
        Run.Step(2);
        // A press has no effect on the scale while the button is not interactable.
        Assert.Equal(1f, o.Transform.LocalScale.X);

        // Clears a Press that may still be waiting, so that enabling the button shows only the
        // fade back.
        a.ResetTrigger("Press");
        a.SetBool("Interactable", true);
        Run.Step(3);
        Assert.Equal(1f, group.Alpha, 4);
    }

    [Fact]
    public void A_dot_grows_on_enter_and_shrinks_on_exit()
    {
        var o = new ScreenObject("dot");
        var image = o.AddComponent<Image>();
        var a = o.AddComponent<Animator>();
        a.ControllerPath = "Animations/dot";
        Run.Step();
        Assert.Equal(0.35f, image.Color.A, 4);
        a.SetTrigger("Enter");
        // Three steps reach 0.2 s, by which time the dot is at full size and opaque.
        Run.Step(3);
        Assert.Equal((1.3f, 1f), (o.Transform.LocalScale.X, image.Color.A));
        a.SetTrigger("Exit");
        Run.Step(3);
        Assert.Equal(1f, o.Transform.LocalScale.X);
    }

    [Fact]
    public void A_check_button_shows_its_mark_while_active_and_still_gives_press_feedback()
    {
        var o = new ScreenObject("check");
        o.AddComponent<Image>();
        o.AddComponent<CanvasGroup>();
        // The controller switches this child by path, so it must exist under that name before the
        // first step.
        var mark = new ScreenObject("mark", o);
        var a = o.AddComponent<Animator>();
        a.ControllerPath = "Animations/check";
        Run.Step();
        Assert.False(mark.ActiveSelf);

        // Both are set before the same step to show that the mark and the press play side by side,
        // neither holding up the other.
        a.SetBool("Active", true);
        a.SetTrigger("Press");
        Run.Step(3);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(1f, mark.Transform.LocalScale.X);
        Assert.Equal(0.96f, o.Transform.LocalScale.X, 4);

        a.SetBool("Active", false);
        // A single step is enough: the mark goes off without a closing animation.
        Run.Step();
        Assert.False(mark.ActiveSelf);
    }
}
