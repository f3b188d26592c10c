/*
 * Loads the developer panel scene into a real window and checks that its controls react to X input
 * both in state and in pixels. Each test opens its own panel through OpenPanel, looks objects up
 * by path in the active scene, and turns their world rectangles into probe points. Input only
 * takes effect as frames are stepped, so every action is followed by steps before a screenshot or
 * an assertion. Lookups go through Runtime.Current, which is why a run has to be open before At or
 * Centre is called.
 */
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using Scorecard.WindowTests.Harness;
using UIMechanics.Components;

namespace Scorecard.WindowTests;

/// <summary>The developer panel in the real window, driven by X pointer and key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class DevPanelWindowTests
{
    private static readonly (int, int, int) Green = (0, 255, 176);

    /// <summary>
    /// The assets are copied under the run's root before the scene is loaded, and the load must
    /// report no faults. Ten frames then pass before a test measures anything. The caller owns the
    /// returned run and disposes it.
    /// </summary>
    private static WindowRun OpenPanel()
    {
        var run = new WindowRun();
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(run.Root, "Assets"));
        var faults = DocumentLoader.LoadScene("devpanel");
        Assert.True(faults.IsEmpty, faults.ToString());
        run.Step(10);
        return run;
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so nested folders are rebuilt under the
            // target before each copy.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// Throws with the path when nothing matches, so callers can use the result without a null
    /// check.
    /// </summary>
    private static ScreenObject At(string path) => Runtime.Current.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static Vector2 Centre(string path) => At(path).Transform.WorldRect.Center;

    /// <summary>
    /// The casts drop the fraction, because screenshots are read at whole pixels.
    /// </summary>
    private static (int X, int Y) Pixel(Vector2 p) => ((int)p.X, (int)p.Y);

    [WindowFact]
    public void Pressing_a_button_plays_its_press_animation_and_releasing_restores_it()
    {
        using var run = OpenPanel();
        var button = At("/canvas/card-buttons/btn-press");
        var rect = button.Transform.WorldRect;
        // Just inside the left end of the pill, on its middle line: uncovered once it shrinks by 4 %.
        var edge = ((int)rect.X + 4, (int)rect.Center.Y);
        var centre = Pixel(rect.Center + new Vector2(0, 50));
        var before = run.Screenshot("devpanel-before-press");
        Assert.True(Shot.Near(before.At(edge.Item1, edge.Item2), Green, 12), $"edge before: {before.At(edge.Item1, edge.Item2)}");

        run.PointAt(rect.Center);
        run.Xdo("mousedown", "1");
        // The button is still held during these frames, so the next screenshot shows the pressed
        // look and not the way back.
        run.Step(12);
        var pressed = run.Screenshot("devpanel-mid-press");
        run.Xdo("mouseup", "1");
        run.Step(20);
        var after = run.Screenshot("devpanel-after-press");

        Assert.InRange(button.Transform.LocalScale.X, 0.999f, 1.001f);
        // Green at rest has a G channel of 255, so a reading under 245 means the fill itself has
        // darkened.
        var (_, gPressed, _) = pressed.At(centre.Item1, centre.Item2);
        Assert.True(gPressed < 245, $"pressed centre {pressed.At(centre.Item1, centre.Item2)} is not darkened (see {pressed.Path})");
        Assert.False(Shot.Near(pressed.At(edge.Item1, edge.Item2), Green, 12), $"edge while pressed: {pressed.At(edge.Item1, edge.Item2)} (see {pressed.Path})");
        Assert.True(Shot.Near(after.At(centre.Item1, centre.Item2), Green, 6), $"centre after: {after.At(centre.Item1, centre.Item2)} (see {after.Path})");
        Assert.True(Shot.Near(after.At(edge.Item1, edge.Item2), Green, 12), $"edge after: {after.At(edge.Item1, edge.Item2)} (see {after.Path})");
    }

    [WindowFact]
    public void The_check_button_dims_the_two_buttons_and_brings_them_back()
    {
        using var run = OpenPanel();
        var press = At("/canvas/card-buttons/btn-press").GetComponent<Button>()!;
        var other = At("/canvas/card-buttons/btn-other").GetComponent<Button>()!;
        var probe = Pixel(Centre("/canvas/card-buttons/btn-press") + new Vector2(0, 50));
        var check = Centre("/canvas/card-buttons/chk-enabled");

        run.PointAt(check);
        run.Xdo("click", "1");
        run.Step(30);
        var off = run.Screenshot("devpanel-buttons-off");
        // Passes only when both buttons refuse interaction, since either one still accepting makes
        // the condition true.
        Assert.False(press.IsInteractable() || other.IsInteractable());
        // 40 % of the green over the white card.
        Assert.True(Shot.Near(off.At(probe.Item1, probe.Item2), (153, 255, 223), 10), $"dimmed button: {off.At(probe.Item1, probe.Item2)} (see {off.Path})");

        // The pointer has not moved since the first click, so this one lands on the check button
        // again.
        run.Xdo("click", "1");
        run.Step(30);
        var on = run.Screenshot("devpanel-buttons-on");

        Assert.True(press.IsInteractable() && other.IsInteractable());
        Assert.True(Shot.Near(on.At(probe.Item1, probe.Item2), Green, 6), $"restored button: {on.At(probe.Item1, probe.Item2)} (see {on.Path})");
    }

    [WindowFact]
    public void A_flick_on_the_pages_moves_exactly_one_page()
    {
        using var run = OpenPanel();
        var pages = At("/canvas/card-pages/scroll-pages").GetComponent<ScrollRectEnhanced>()!;
        var from = Centre("/canvas/card-pages/scroll-pages") + new Vector2(200, 0);
        // The drag ends 400 screen pixels to the left of its start. The result is already in
        // window coordinates, which is what the mousemove calls below take.
        var to = run.ToWindow(from - new Vector2(400, 0));

        run.PointAt(from);
        run.Xdo("mousedown", "1");
        // Stopping 40 window pixels short first gives the drag two moves, so the pointer is still
        // travelling left just before the release.
        run.Xdo("mousemove", "--window", run.WindowId, $"{to.X + 40}", $"{to.Y}");
        run.Xdo("mousemove", "--window", run.WindowId, $"{to.X}", $"{to.Y}");
        run.Xdo("mouseup", "1");
        run.Step(40);
        var shot = run.Screenshot("devpanel-page-two");

        // Steps count from zero, so 1 is the second page. The exact content position below also
        // requires the snap to have finished within the 40 frames.
        Assert.Equal(1, pages.GetCurrentStep());
        Assert.Equal(-1476f, pages.Content!.LocalPosition.X);
        // Page two shows the accent tile of its inner pages.
        var tile = Pixel(At("/canvas/card-pages/scroll-pages/content/page-2/scroll-tiles/content/tile-a").Transform.WorldRect.Center + new Vector2(0, 120));
        Assert.True(Shot.Near(shot.At(tile.Item1, tile.Item2), (61, 90, 254), 10), $"tile A: {shot.At(tile.Item1, tile.Item2)} (see {shot.Path})");
    }

    [WindowFact]
    public void Typing_into_the_name_field_turns_its_icon_to_the_active_colour()
    {
        using var run = OpenPanel();
        var field = At("/canvas/card-name/input-name").GetComponent<InputFieldEnhanced>()!;
        // Sampled 20 pixels right of and above the icon's centre, and the same point is read again
        // after typing.
        var icon = Pixel(field.ImageIcon!.Transform.WorldRect.Center + new Vector2(20, 20));
        var before = run.Screenshot("devpanel-field-idle");
        Assert.True(Shot.Near(before.At(icon.Item1, icon.Item2), (107, 107, 145), 8), $"idle icon: {before.At(icon.Item1, icon.Item2)}");

        run.PointAt(Centre("/canvas/card-name/input-name"));
        run.Xdo("click", "1");
        run.Xdo("type", "--delay", "30", "Ann");
        // X key events arrive some frames later, so frames run until the text is complete. The
        // result is not checked here because the Equal below reports a text that never arrived.
        run.StepUntil(() => field.Text == "Ann");
        run.Step(5);
        var typing = run.Screenshot("devpanel-field-typing");

        Assert.Equal("Ann", field.Text);
        Assert.True(Shot.Near(typing.At(icon.Item1, icon.Item2), (64, 64, 102), 8), $"active icon: {typing.At(icon.Item1, icon.Item2)} (see {typing.Path})");
    }
}
