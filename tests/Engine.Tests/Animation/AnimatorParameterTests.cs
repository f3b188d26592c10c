/*
 * Checks how an animator's parameters are listed, set and used up by transitions. The tests set
 * values between frames and then step the run, since it is in a step that transitions read them.
 * Entries into the Go state are counted through its Ping event, which Make's recorder collects in
 * events.Calls.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

[Collection("engine")]
public sealed class AnimatorParameterTests : AnimatorTestBase
{
    // Idle moves to Go on the trigger; Go's entry event counts how often it was entered.
    private const string Counter = """
        parameters:
          Go: trigger
          Other: trigger
          Lit: { type: bool, default: true }
          Ratio: { type: float, default: 0.5 }
          Level: { type: int, default: 3 }
        states:
          Idle:
            transitions:
              - { to: Go, when: Go }
          Go:
            clip:
              events: [{ time: 0, call: Ping }]
            transitions:
              - { to: Idle, exit-time: 0 }
        """;

    /// <summary>
    /// Indexes follow the order in the document, so the five parameters are 0 to 4 and 5 is out of
    /// range. The getters show the declared defaults, as nothing has been set.
    /// </summary>
    [Fact]
    public void Parameters_are_walked_by_index_with_name_kind_and_default()
    {
        var (a, _) = Make(Counter);
        Assert.Equal(5, a.ParameterCount);
        var seen = Enumerable.Range(0, a.ParameterCount).Select(i => (a.GetParameter(i).Name, a.GetParameter(i).Type)).ToArray();
        Assert.Equal(
            [("Go", AnimatorControllerParameterType.Trigger), ("Other", AnimatorControllerParameterType.Trigger),
             ("Lit", AnimatorControllerParameterType.Bool), ("Ratio", AnimatorControllerParameterType.Float),
             ("Level", AnimatorControllerParameterType.Int)],
            seen);
        Assert.True(a.GetBool("Lit"));
        Assert.Equal(0.5f, a.GetFloat("Ratio"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetParameter(5));
    }

    /// <summary>
    /// A trigger is a flag, not a counter. Go returns to Idle through its exit-time of 0, so a
    /// second stored trigger would enter Go again within the four steps and record a second Ping.
    /// </summary>
    [Fact]
    public void A_trigger_set_twice_before_a_frame_fires_once_and_is_consumed()
    {
        var (a, events) = Make(Counter);
        Run.Step();
        a.SetTrigger("Go");
        a.SetTrigger("Go");
        Assert.True(a.IsTriggerSet("Go"));
        Run.Step(4);
        Assert.Single(events.Calls);
        Assert.False(a.IsTriggerSet("Go"));
        Assert.Equal("Idle", a.CurrentStateName);
    }

    /// <summary>
    /// Only a transition that is taken clears its trigger. Shut is set while Closed is current,
    /// which tests only Open, so it stays set.
    /// </summary>
    [Fact]
    public void A_trigger_no_transition_tests_stays_pending_until_one_does()
    {
        var (a, _) = Make("""
            parameters: { Open: trigger, Shut: trigger }
            states:
              Closed:
                transitions: [{ to: Open, when: Open }]
              Open:
                transitions: [{ to: Closed, when: Shut }]
            """);
        Run.Step();
        a.SetTrigger("Shut");
        Run.Step(3);
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Shut"));

        a.SetTrigger("Open");
        Run.Step();
        // Shut is already pending, yet this step stops in Open; the way back to Closed is taken in
        // the next one.
        Assert.Equal("Open", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Open"));
        Run.Step();
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Shut"));
    }

    [Fact]
    public void A_reset_trigger_is_not_taken()
    {
        var (a, events) = Make(Counter);
        Run.Step();
        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        Run.Step(2);
        Assert.Empty(events.Calls);
    }

    /// <summary>
    /// Three calls use a setter of the wrong kind and the fourth an unknown name. None changes a
    /// value or throws, and each logs one line, which makes the four counted at the end.
    /// </summary>
    [Fact]
    public void Missing_names_and_other_kinds_are_ignored_with_a_warning()
    {
        var (a, events) = Make(Counter);
        Run.Step();
        a.SetBool("Go", true);
        a.SetTrigger("Lit");
        a.SetInteger("Ratio", 9);
        a.SetFloat("Nope", 1);
        // Gives a wrongly stored Go the chance to be taken, which Ping would reveal.
        Run.Step(2);
        Assert.Empty(events.Calls);
        Assert.True(a.GetBool("Lit"));
        Assert.Equal(0.5f, a.GetFloat("Ratio"));
        Assert.False(a.IsTriggerSet("Go"));
        Assert.Equal(4, Run.Logs.Lines.Count(l => l.Text.Contains("parameter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// ControllerPath is left unset here. Setters store nothing, so GetBool still gives false after
    /// SetBool with true, and there is no current state to name.
    /// </summary>
    [Fact]
    public void Without_a_controller_everything_is_a_no_op()
    {
        var a = new Engine.Core.ScreenObject("bare").AddComponent<Animator>();
        a.SetTrigger("Go");
        a.SetBool("Lit", true);
        Run.Step(2);
        Assert.Equal(0, a.ParameterCount);
        Assert.False(a.GetBool("Lit"));
        Assert.Null(a.CurrentStateName);
    }
}
