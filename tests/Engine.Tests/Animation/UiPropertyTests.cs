/*
 * Checks the clip properties that act on UI components: a canvas group's alpha and flags, an
 * image's colour channels, and brightness. Each test gives Make a build callback that adds the
 * component before the animator, except the last, which leaves it out on purpose. Frames are 0.1 s
 * with the first at 0 s, so keys 0.2 s apart are half done on the second step.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Animation;

[Collection("engine")]
public sealed class UiPropertyTests : AnimatorTestBase
{
    /// <summary>
    /// The flags may be keyed as false and true or as 0 and 1. Their constant keys hold until 0.2
    /// s, so on the middle frame alpha is at 0.5 while both flags are still off.
    /// </summary>
    [Fact]
    public void Canvas_group_alpha_hits_and_interactable_follow_their_curves()
    {
        var (a, _) = Make("""
            states:
              Fade:
                clip:
                  curves:
                    - { property: alpha, keys: [[0, 0], [0.2, 1]] }
                    - { property: blocks-raycasts, keys: [[0, false, constant], [0.2, true]] }
                    - { property: interactable, keys: [[0, 0, constant], [0.2, 1]] }
            """, build: o => o.AddComponent<CanvasGroup>());
        var group = a.GetComponent<CanvasGroup>()!;
        Run.Step();
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Run.Step();
        Assert.Equal((0.5f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Run.Step();
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
    }

    [Fact]
    public void Colour_channels_drive_the_image_of_a_child()
    {
        var (a, _) = Make("""
            states:
              Tint:
                clip:
                  curves:
                    - { property: color.r, path: face, keys: [[0, 1], [0.2, 0]] }
                    - { property: color.a, path: face, keys: [[0, 0.5]] }
            """, build: o => new ScreenObject("face", o).AddComponent<Image>().Color = new Color(1, 0.25f, 0.75f));
        var image = a.ScreenObject.Find("face")!.GetComponent<Image>()!;
        Run.Step(2);
        // Red is halfway from 1 to 0 and alpha holds its single key. Green and blue have no curve
        // and keep the image's own values.
        Assert.Equal(new Color(0.5f, 0.25f, 0.75f, 0.5f), image.Color);
    }

    /// <summary>
    /// Brightness scales a remembered base colour, not the colour on screen. Scaling its own output
    /// would darken further with each frame: 0.8, 0.4, 0.2.
    /// </summary>
    [Fact]
    public void Brightness_darkens_whatever_colour_the_graphic_has_and_adopts_a_colour_set_from_outside()
    {
        var (a, _) = Make("""
            parameters: { Press: trigger, Release: trigger }
            states:
              Up:
                clip: { curves: [{ property: brightness, keys: [[0, 1]] }] }
                transitions: [{ to: Down, when: Press }]
              Down:
                clip: { curves: [{ property: brightness, keys: [[0, 0.5]] }] }
                transitions: [{ to: Up, when: Release }]
            """, build: o => o.AddComponent<Image>().Color = new Color(0.8f, 0.4f, 1f, 0.9f));
        var image = a.GetComponent<Image>()!;
        Run.Step();
        a.SetTrigger("Press");
        Run.Step();
        // Red, green and blue are halved and alpha stays at 0.9.
        Assert.Equal(new Color(0.4f, 0.2f, 0.5f, 0.9f), image.Color);

        // The app recolours the pressed button: that colour is the new base.
        image.Color = new Color(0f, 1f, 0.6f);
        // The new colour was set while brightness was 0.5, yet it is taken as the full, undarkened
        // base: releasing shows it unchanged and pressing again gives half of it.
        a.SetTrigger("Release");
        Run.Step();
        a.SetTrigger("Press");
        Run.Step();
        Assert.Equal(new Color(0f, 0.5f, 0.3f), image.Color);
        a.SetTrigger("Release");
        Run.Step();
        Assert.Equal(new Color(0f, 1f, 0.6f), image.Color);
    }

    /// <summary>
    /// Make adds no canvas group here, so the alpha curve has nothing to write to. The position
    /// curve in the same clip must still play, and the warning has to name the missing component.
    /// </summary>
    [Fact]
    public void A_ui_curve_without_its_component_is_skipped_with_a_warning()
    {
        var (a, _) = Make("""
            states:
              Fade:
                clip: { curves: [{ property: alpha, keys: [[0, 0]] }, { property: position.x, keys: [[0, 7]] }] }
            """);
        Run.Step();
        Assert.Equal(7, X(a));
        Assert.Contains(Run.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("canvas group", StringComparison.Ordinal));
    }
}
