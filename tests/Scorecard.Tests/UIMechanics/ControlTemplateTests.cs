/*
 * Builds the control templates and one inline scene from the app's assets in a headless run and
 * checks how they look and react. xUnit creates a new instance for each test, so the constructor
 * supplies a fresh canvas and Dispose ends the run. A test places templates on that canvas, or
 * loads a document with its own, then queues events on the static Input or calls Click, and steps
 * frames before it reads scales, colours and states. Controls left at position zero sit at the
 * screen centre, which is why the clicks aim at (540, 960).
 */
using Engine.Core;
using Engine.Documents;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.Utilities.ScreenManagement;
using UIMechanics;
using UIMechanics.Components;

namespace Scorecard.Tests.UIMechanics;

/// <summary>The shared control templates, built from the app's own assets and driven by pointer input.</summary>
public sealed class ControlTemplateTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the run already exists when the canvas
    /// object is created.
    /// </summary>
    private readonly ScreenRun _screen = new(appAssets: true);
    private readonly ScreenObject _canvas;

    public ControlTemplateTests()
    {
        _canvas = new ScreenObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData("Prefabs/Buttons/Primary")]
    [InlineData("Prefabs/Buttons/Secondary")]
    [InlineData("Prefabs/Buttons/Danger")]
    [InlineData("Prefabs/Buttons/Icon")]
    [InlineData("Prefabs/Controls/Check")]
    [InlineData("Prefabs/Controls/Radio")]
    [InlineData("Prefabs/Fields/Name")]
    public void The_template_has_no_faults(string path)
    {
        Assert.Empty(DocumentLoader.ValidateTemplate(path));
    }

    /// <summary>
    /// The component is read from the template's root object, so T has to sit there and not on a
    /// child.
    /// </summary>
    private T Place<T>(string template, Vector2 position) where T : UIComponent
    {
        var o = Templates.Instantiate(template, _canvas)!;
        o.Transform.AnchoredPosition = position;
        return o.GetComponent<T>()!;
    }

    [Fact]
    public void A_primary_button_shrinks_while_pressed_and_runs_its_release_callbacks()
    {
        var button = Place<Button>("Prefabs/Buttons/Primary", Vector2.Zero);
        var released = 0;
        button.ReleaseEvent.AddListener(() => released++);
        _screen.Step();
        var centre = new Vector2(540, 960);

        Input.Enqueue(InputEvent.Move(centre));
        Input.Enqueue(InputEvent.Down(centre));
        // Ten frames are given to the shrink, which ends near 0.96; the range below allows 0.005
        // either way.
        _screen.Step(10);
        Assert.InRange(button.Transform.LocalScale.X, 0.955f, 0.965f);
        Input.Enqueue(InputEvent.Up(centre));
        _screen.Step(20);

        Assert.Equal(1, released);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_check_button_dims_the_buttons_it_switches_off_and_restores_them()
    {
        var first = Place<Button>("Prefabs/Buttons/Primary", new Vector2(0, 300));
        var second = Place<Button>("Prefabs/Buttons/Secondary", new Vector2(0, 500));
        var check = Place<CheckButton>("Prefabs/Controls/Check", Vector2.Zero);
        // The control starts active, so the first click switches it off and the second switches it
        // on again.
        check.isActive = true;
        check.ActiveEventExtended.AddRelatedObject(first.ScreenObject);
        check.ActiveEventExtended.AddRelatedObject(second.ScreenObject);
        _screen.Step(30);
        var mark = check.ScreenObject.Find("box/mark")!.GetComponent<TextLabel>()!;
        Assert.Equal(1f, mark.Color.A, 2);

        _screen.Click(new Vector2(540, 960));
        _screen.Step(30);

        // Negating the OR demands that both buttons are off; a negated AND would pass with one of
        // them still on.
        Assert.False(first.IsInteractable() || second.IsInteractable());
        // The button's dimming is read as group opacity, 0.4 when off, while the check mark fades
        // through the alpha of its own colour.
        Assert.Equal(0.4f, CanvasGroup.AlphaAt(first.ScreenObject), 2);
        Assert.Equal(0f, mark.Color.A, 2);

        _screen.Click(new Vector2(540, 960));
        _screen.Step(30);

        Assert.True(first.IsInteractable() && second.IsInteractable());
        Assert.Equal(1f, CanvasGroup.AlphaAt(second.ScreenObject), 2);
    }

    [Fact]
    public void The_name_field_icon_takes_the_active_colour_while_focused()
    {
        var o = Templates.Instantiate("Prefabs/Fields/Name", _canvas)!;
        var field = o.GetComponent<InputFieldEnhanced>()!;
        _screen.Step();
        var icon = field.ImageIcon!;
        // Assert.Same proves that the property holds the very Image found in the template, so the
        // colour checks below look at the displayed icon and not at a copy.
        Assert.Same(o.Find("decor/holder/icon")!.GetComponent<Image>(), icon);
        Assert.Equal(new Color(0.42f, 0.42f, 0.57f, 1f), icon.Color);

        _screen.Click(new Vector2(540, 960));
        Input.Enqueue(InputEvent.Typed("Ann"));
        _screen.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("Ann", field.Text);
        Assert.Equal(new Color(0.25f, 0.25f, 0.4f, 1f), icon.Color);

        // This point lies off the field, so the click takes the focus away. The asserts follow
        // without a step, so they rely on Click running the frames it needs.
        _screen.Click(new Vector2(540, 200));

        Assert.False(field.IsFocused);
        Assert.Equal(new Color(0.42f, 0.42f, 0.57f, 1f), icon.Color);
    }

    /// <summary>
    /// The bare object has an Image to click on but no decor/holder/icon child. ImageIcon then
    /// stays null, and focusing and typing must still work without an icon to colour.
    /// </summary>
    [Fact]
    public void A_field_without_the_icon_path_still_edits()
    {
        var o = new ScreenObject("bare", _canvas);
        o.AddComponent<Image>();
        var field = o.AddComponent<InputFieldEnhanced>();
        _screen.Step();

        _screen.Click(new Vector2(540, 960));
        Input.Enqueue(InputEvent.Typed("x"));
        _screen.Step();

        Assert.Null(field.ImageIcon);
        Assert.Equal("x", field.Text);
    }

    [Fact]
    public void A_document_binds_calls_to_a_button_event_by_its_name()
    {
        // The button has no rect and stays at the centre, while the check control is moved 400
        // units away, so the click can hit only the button. isActive is set to true because the
        // bound SetActive(false) would otherwise change nothing that the test could see.
        const string scene = """
            objects:
              - name: panel
                components:
                  - type: Engine.UI.Canvas
                children:
                  - name: chk
                    template: Prefabs/Controls/Check
                    rect: { position: [0, 400] }
                    set: { "#UIMechanics.Components.CheckButton.isActive": true }
                  - name: btn
                    template: Prefabs/Buttons/Primary
                    events:
                      ReleaseEvent:
                        - { call: /panel/chk#UIMechanics.Components.CheckButton.SetActive, arg: false }
            """;
        var faults = DocumentLoader.LoadSceneText(scene, "binding");
        Assert.True(faults.IsEmpty, faults.ToString());
        _screen.Step(2);
        var check = Runtime.Current.Scenes.ActiveScene.Find("/panel/chk")!.GetComponent<CheckButton>()!;
        Assert.True(check.IsActive());

        _screen.Click(new Vector2(540, 960));

        Assert.False(check.IsActive());
    }
}
