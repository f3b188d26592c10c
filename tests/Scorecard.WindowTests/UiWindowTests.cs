/*
 * Builds small UI trees in code and works them with real X input, then checks component state and
 * pixels. Box and NewCanvas make the tree, a few steps let it settle, and only then does the
 * pointer move or a key go down. Input through X arrives with a delay, so the typing test waits on
 * the field's state before it goes on.
 */
using Engine.Core;
using Engine.Events;
using Engine.UI;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

/// <summary>The UI toolkit and pointer events driven by real X input through the SDL window.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>
    /// Places the box by its lower left corner with y up, in the parent's space. The button at 290,
    /// 860 with size 500 by 200 therefore has its centre at 540, 960, where the test points.
    /// </summary>
    private static ScreenObject Box(string name, ScreenObject parent, float x, float y, float w, float h)
    {
        var o = new ScreenObject(name, parent);
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    private static ScreenObject NewCanvas()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    [WindowTheory]
    [MemberData(nameof(InputTests.Presses), MemberType = typeof(InputTests))]
    public void A_button_gets_one_click_per_press_and_release(string how, string[] xdo)
    {
        using var run = new WindowRun();
        var button = Box("button", NewCanvas(), 290, 860, 500, 200);
        var image = button.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Color = new Color(0, 1, 0.69f);
        var counter = button.AddComponent<ClickCounter>();
        run.Step(2);
        run.PointAt(new Vector2(540, 960));
        run.Xdo(xdo);
        run.Step(5);
        // Fails on a lost click as well as on a doubled one; the press's label is used only in the
        // message.
        Assert.True(counter.Clicks == 1, $"{how}: {counter.Clicks} clicks");
    }

    [WindowFact]
    public void Typing_into_a_focused_field_edits_its_text_and_draws_it()
    {
        using var run = new WindowRun();
        var o = Box("field", NewCanvas(), 100, 900, 880, 160);
        o.AddComponent<Image>().Color = new Color(0.93f, 0.94f, 0.96f);
        var label = Box("text", o, 0, 0, 0, 0);
        // Stretches the label over the whole field and narrows it by 40, 20 on each side, so the
        // text starts at x 120, where the ink count below begins.
        label.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-40, 0));
        var field = o.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<TextLabel>();
        field.TextComponent.FontSize = 64;
        field.TextComponent.Color = Color.Black;
        field.TextComponent.Alignment = TextAnchor.MiddleLeft;
        run.Step(2);

        run.PointAt(new Vector2(900, 980));
        run.Xdo("click", "1");
        Assert.True(run.StepUntil(() => field.IsFocused), "the field did not take focus");
        run.Xdo("type", "--delay", "30", "Zoex");
        run.Xdo("key", "BackSpace");
        // The X events reach SDL's queue later than an injected event would: wait for them first.
        Assert.True(run.StepUntil(() => field.Text == "Zoe"), $"typed text was '{field.Text}'");
        run.Backend.PushTextInput("ë");
        run.Step(3);
        Assert.Equal("Zoeë", field.Text);

        var shot = run.Screenshot("input-field");
        // Dark ink inside the field where the text runs, none past its end.
        var width = run.Backend.FontMetrics.MeasureWidth("Zoeë", 64, Engine.Platform.FontStyle.Normal);
        Assert.True(shot.CountDarkTop(120, 1920 - 1060, 120 + (int)width + 4, 1920 - 900) > 200, $"no text ink (see {shot.Path})");
        // Starts 20 pixels past the measured end and keeps 20 pixels inside the field's top and
        // bottom, so its edges are not taken for ink.
        Assert.Equal(0, shot.CountDarkTop(120 + (int)width + 20, 1920 - 1040, 960, 1920 - 920, 60));
    }
}
