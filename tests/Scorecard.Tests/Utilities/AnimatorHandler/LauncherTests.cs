/*
 * Exercises trigger and bool launchers against a real Animator, first directly and then through
 * the controls that use them. Each test builds an animator from a small YAML controller, acts on
 * it, and reads the result back as text: Pending lists the triggers still set and TrueBools the
 * bools that are true. The later tests go through a Button made by the shared ControlRig, or
 * through an EnterExitAnimatorHandler, and check the same two lists.
 */
using Engine.Animation;
using Engine.Core;
using Scorecard.Tests.UIMechanics;
using UIMechanics.Components;
using Utilities.AnimatorHandler;
using Utilities.AnimatorHandler.Launchers;

namespace Scorecard.Tests.Utilities.AnimatorHandler;

public sealed class LauncherTests : IDisposable
{
    // No transition consumes a trigger, so what a launcher leaves pending stays visible.
    private const string Controller = """
        parameters:
          Enter: trigger
          Exit: trigger
          Press: trigger
          Release: trigger
          Initiate: trigger
          Interactable: bool
          Active: bool
          Lit: { type: bool, default: true }
          Ratio: { type: float, default: 0.5 }
          Level: { type: int, default: 3 }
        states:
          Idle: {}
        """;

    /// <summary>
    /// Press exists here but is a bool, so a launch that wants a trigger of that name finds none.
    /// Release stays a trigger to show what the launch clears.
    /// </summary>
    private const string PressAsBool = """
        parameters:
          Press: bool
          Release: trigger
        states:
          Idle: {}
        """;

    private readonly ControlRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static Animator NewAnimator(string yaml = Controller, ScreenObject? on = null)
    {
        var o = on ?? new ScreenObject("animated");
        var animator = o.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(yaml, "test");
        return animator;
    }

    /// <summary>
    /// Names come in the animator's parameter order, joined by spaces. The type is tested first, so
    /// IsTriggerSet is asked only about triggers; an empty string means nothing is pending.
    /// </summary>
    private static string Pending(Animator a) => string.Join(' ',
        Enumerable.Range(0, a.ParameterCount).Select(a.GetParameter)
            .Where(p => p.Type == AnimatorControllerParameterType.Trigger && a.IsTriggerSet(p.Name)).Select(p => p.Name));

    private static string TrueBools(Animator a) => string.Join(' ',
        Enumerable.Range(0, a.ParameterCount).Select(a.GetParameter)
            .Where(p => p.Type == AnimatorControllerParameterType.Bool && a.GetBool(p.Name)).Select(p => p.Name));

    /// <summary>
    /// A launch clears the pending triggers even when its own name cannot be set: after "Press
    /// Missing" nothing is left of Press. "Interactable" exists but is a bool, so it leaves no
    /// trigger either.
    /// </summary>
    [Theory]
    [InlineData("Press Release", "Release")]
    [InlineData("Press Missing", "")]
    [InlineData("Exit Enter", "Enter")]
    [InlineData("Interactable", "")]
    public void A_launch_leaves_only_the_newest_existing_trigger_pending(string launches, string pending)
    {
        var animator = NewAnimator();
        var launcher = new TriggerLauncher(animator);

        foreach (var name in launches.Split(' '))
        {
            launcher.Launch(name);
        }

        Assert.Equal(pending, Pending(animator));
        // Lit is true by default, so seeing Lit alone shows both that no bool was cleared and that
        // launching "Interactable" did not turn that bool on.
        Assert.Equal("Lit", TrueBools(animator));
    }

    [Fact]
    public void Reset_clears_one_trigger_and_ResetAll_every_trigger()
    {
        var animator = NewAnimator();
        animator.SetTrigger("Enter");
        animator.SetTrigger("Exit");
        var launcher = new TriggerLauncher(animator);

        launcher.Reset("Enter");
        // Lit is a bool, so this reset must change nothing: Exit stays pending and Lit stays true.
        launcher.Reset("Lit");
        Assert.Equal("Exit", Pending(animator));
        launcher.ResetAll();

        Assert.Equal("", Pending(animator));
        Assert.Equal("Lit", TrueBools(animator));
    }

    [Fact]
    public void Bool_launchers_touch_only_bools_of_that_name()
    {
        var animator = NewAnimator();
        var launcher = new BoolLauncher(animator);

        launcher.Activate("Interactable");
        // Press is a trigger and Missing does not exist; neither call may throw, set a bool or
        // leave a trigger pending.
        launcher.Activate("Press");
        launcher.Activate("Missing");
        Assert.Equal("Interactable Lit", TrueBools(animator));
        Assert.Equal("", Pending(animator));

        // The forced form turns the other bools off as well: "Interactable Lit" becomes "Active".
        launcher.ActivateForced("Active");
        Assert.Equal("Active", TrueBools(animator));

        launcher.Deactivate("Active");
        launcher.DeactivateAll();
        Assert.Equal("", TrueBools(animator));
        // The float and the integer keep their defaults, so DeactivateAll reaches bools only.
        Assert.Equal(0.5f, animator.GetFloat("Ratio"));
        Assert.Equal(3, animator.GetInteger("Level"));
    }

    [Fact]
    public void A_press_bool_is_left_alone_by_the_press_animation_apart_from_the_cleared_triggers()
    {
        var animator = NewAnimator(PressAsBool);
        // Press starts true so that clearing it would show, and Release starts pending so that the
        // clearing of triggers shows.
        animator.SetBool("Press", true);
        animator.SetTrigger("Release");
        var button = _rig.Add<Button>(configure: b => b.RaycastProperties.animatorTarget = animator);

        button.Display!.AnimatePress();

        Assert.True(animator.GetBool("Press"));
        Assert.Equal("", Pending(animator));
    }

    [Fact]
    public void A_control_mirrors_its_events_and_statuses_on_its_animator()
    {
        var animator = NewAnimator();
        var order = new List<string>();
        var button = _rig.Add<Button>(configure: b =>
        {
            b.RaycastProperties.animatorTarget = animator;
            // The listener notes whether the Press trigger is already pending when the event
            // fires. An empty list at that moment means listeners run before the animation is
            // launched.
            b.PressEvent.AddListener(() => order.Add(Pending(animator) == "" ? "layout before animation" : "layout after animation"));
        });
        Assert.Equal("Interactable Lit", TrueBools(animator));

        ControlRig.Send(button, "down");
        Assert.Equal("Press", Pending(animator));
        ControlRig.Send(button, "up");
        Assert.Equal("Release", Pending(animator));
        // No trigger is reset between these steps; each launch has to remove the one before it.
        button.ForceInitiation();
        Assert.Equal("Initiate", Pending(animator));
        button.SetStatus(true);
        button.SetInteractable(false);

        // SetStatus raised Active and SetInteractable lowered Interactable, while Lit, which the
        // button does not drive, kept its default.
        Assert.Equal("Active Lit", TrueBools(animator));
        Assert.Equal(["layout before animation"], order);
    }

    [Fact]
    public void A_control_that_is_not_interactable_plays_no_event_animation()
    {
        var animator = NewAnimator();
        var button = _rig.Add<Button>(interactable: false, configure: b => b.RaycastProperties.animatorTarget = animator);

        ControlRig.Send(button, "down up");

        Assert.Equal("", Pending(animator));
        Assert.Equal("Lit", TrueBools(animator));
    }

    [Fact]
    public void The_enter_exit_handler_drives_its_own_objects_animator()
    {
        var o = new ScreenObject("panel");
        // The object stays inactive until the animator has its controller and the handler is
        // attached. The handler is never handed the animator; it has to find it on its own object.
        o.SetActive(false);
        var animator = NewAnimator(on: o);
        var handler = o.AddComponent<EnterExitAnimatorHandler>();
        o.SetActive(true);

        handler.LaunchEnterTrigger();
        Assert.Equal("Enter", Pending(animator));
        handler.LaunchExitTrigger();
        Assert.Equal("Exit", Pending(animator));
    }
}
