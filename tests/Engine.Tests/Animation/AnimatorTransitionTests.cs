/*
 * Plays small YAML controllers in a headless run and checks which state the animator is in, which
 * triggers it has used up and what position it shows. Each test builds its object with Make, sets
 * parameters and then steps, because conditions are tested inside a step. The first step enters
 * the default state at 0 s and each later one adds 0.1 s, so the expected numbers follow from
 * counting steps.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps runs that share static
/// engine state such as Time from overlapping.
/// </summary>
[Collection("engine")]
public sealed class AnimatorTransitionTests : AnimatorTestBase
{
    /// <summary>
    /// B and C each fire Ping at 0 s, so the number of recorded calls tells how often a state was
    /// entered, even where the state name stays the same.
    /// </summary>
    [Fact]
    public void Any_state_transitions_are_tested_first_and_restart_their_target_only_when_allowed()
    {
        var (a, events) = Make("""
            parameters: { Hit: trigger, Again: trigger, Next: trigger }
            states:
              A:
                transitions: [{ to: B, when: Hit }]
              B:
                clip: { events: [{ time: 0, call: Ping }] }
                transitions: [{ to: A, when: Next }]
              C:
                clip: { events: [{ time: 0, call: Ping }] }
            any-state:
              - { to: B, when: Hit }
              - { to: C, when: Again, self: true }
            """);
        Run.Step();
        a.SetTrigger("Hit");
        Run.Step();
        Assert.Equal("B", a.CurrentStateName);
        Assert.Single(events.Calls);

        // Into B again from B: not allowed, so the trigger waits.
        a.SetTrigger("Hit");
        Run.Step();
        Assert.Single(events.Calls);
        Assert.True(a.IsTriggerSet("Hit"));

        // Hit is still waiting here. Left set, it would pull the animator from C back to B on the
        // second step below, because the Hit entry comes first in the any-state list.
        a.ResetTrigger("Hit");
        a.SetTrigger("Again");
        Run.Step();
        a.SetTrigger("Again");
        Run.Step();
        Assert.Equal("C", a.CurrentStateName);
        // One Ping from entering B, one from entering C and one from C restarting itself, which
        // its self flag permits.
        Assert.Equal(3, events.Calls.Count);
    }

    [Theory]
    [InlineData("Lit", true, "B")]
    [InlineData("Lit", false, "A")]
    [InlineData("!Lit", false, "B")]
    [InlineData("!Lit", true, "A")]
    public void Bool_conditions(string condition, bool lit, string expected)
    {
        // The condition is put in quotes because a plain YAML value that starts with an
        // exclamation mark would be read as a tag.
        var (a, _) = Make($$"""
            parameters: { Lit: bool }
            states:
              A:
                transitions: [{ to: B, when: "{{condition}}" }]
              B: {}
            """);
        a.SetBool("Lit", lit);
        Run.Step(2);
        Assert.Equal(expected, a.CurrentStateName);
    }

    /// <summary>
    /// The same value goes into both parameters and the condition names just one of them. The rows
    /// with 2 against 2 pin the comparisons as strict: 2 is neither above nor below 2.
    /// </summary>
    [Theory]
    [InlineData("Level > 2", 3, true)]
    [InlineData("Level > 2", 2, false)]
    [InlineData("Level < 2", 1, true)]
    [InlineData("Level < 2", 2, false)]
    [InlineData("Level == 2", 2, true)]
    [InlineData("Level == 2", 3, false)]
    [InlineData("Level != 2", 3, true)]
    [InlineData("Level != 2", 2, false)]
    [InlineData("Ratio > 0.5", 1, true)]
    [InlineData("Ratio < 0.5", 1, false)]
    public void Number_conditions(string condition, int value, bool taken)
    {
        var (a, _) = Make($$"""
            parameters: { Level: int, Ratio: float }
            states:
              A:
                transitions: [{ to: B, when: "{{condition}}" }]
              B: {}
            """);
        a.SetInteger("Level", value);
        a.SetFloat("Ratio", value);
        Run.Step(2);
        Assert.Equal(taken ? "B" : "A", a.CurrentStateName);
    }

    /// <summary>
    /// Press alone is not enough, and the failed attempts over two frames must leave it set. Once
    /// Enabled is true, the same Press, not set again, takes the transition and is cleared by it.
    /// </summary>
    [Fact]
    public void All_conditions_must_hold_and_only_the_taken_transition_consumes_its_triggers()
    {
        var (a, _) = Make("""
            parameters: { Press: trigger, Enabled: bool }
            states:
              Up:
                transitions: [{ to: Down, when: [Press, Enabled] }]
              Down: {}
            """);
        a.SetTrigger("Press");
        Run.Step(2);
        Assert.Equal("Up", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Press"));
        a.SetBool("Enabled", true);
        Run.Step();
        Assert.Equal("Down", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Press"));
    }

    /// <summary>
    /// An exit time of 0.5 on a 0.4 s clip falls at 0.2 s. The steps reach 0 s, 0.1 s (0.25 of the
    /// clip) and 0.2 s (0.5), so the third one switches, with no other condition needed.
    /// </summary>
    [Fact]
    public void Exit_time_waits_for_the_normalised_time()
    {
        var (a, _) = Make("""
            states:
              A:
                clip: { length: 0.4 }
                transitions: [{ to: B, exit-time: 0.5 }]
              B: {}
            """);
        Run.Step();
        Run.Step();
        Assert.Equal("A", a.CurrentStateName);
        Run.Step();
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_from_the_pose_it_starts_at()
    {
        var (a, _) = Make("""
            parameters: { Go: trigger }
            states:
              Left:
                clip: { curves: [{ property: position.x, keys: [[0, -100]] }] }
                transitions: [{ to: Right, when: Go, duration: 0.4 }]
              Right:
                clip: { curves: [{ property: position.x, keys: [[0, 100]] }] }
            """);
        Run.Step();
        Assert.Equal(-100, X(a));
        a.SetTrigger("Go");
        Run.Step();
        Assert.True(a.IsInTransition);
        // The step that takes the transition shows the blend at weight 0, so there is no jump. Two
        // more frames make 0.2 of 0.4 s, halfway between -100 and 100, and two more complete it.
        Assert.Equal(-100, X(a), 3);
        Run.Step(2);
        Assert.Equal(0, X(a), 3);
        Run.Step(2);
        Assert.False(a.IsInTransition);
        Assert.Equal(100, X(a));
    }

    /// <summary>
    /// Before the first step there is no pose to blend from, so the 0.4 s duration is passed over
    /// and Bright's value shows in full on that same frame.
    /// </summary>
    [Fact]
    public void A_transition_taken_in_the_first_step_switches_at_once()
    {
        var (a, _) = Make("""
            parameters: { Lit: bool }
            states:
              Dark:
                clip: { curves: [{ property: position.x, keys: [[0, 0]] }] }
                transitions: [{ to: Bright, when: Lit, duration: 0.4 }]
              Bright:
                clip: { curves: [{ property: position.x, keys: [[0, 100]] }] }
            """);
        a.SetBool("Lit", true);
        Run.Step();
        Assert.Equal(100, X(a));
        Assert.False(a.IsInTransition);
    }

    [Fact]
    public void Speed_scales_state_time_and_zero_holds_the_pose()
    {
        var (a, _) = Make("""
            states:
              Move:
                speed: 2
                clip: { curves: [{ property: position.x, keys: [[0, 0], [1, 100]] }] }
            """);
        Run.Step(2);
        // One frame of 0.1 s at state speed 2 makes 0.2 s of state time, and so 20 of 100.
        Assert.Equal(20, X(a), 3);
        a.Speed = 0;
        Run.Step(3);
        Assert.Equal(20, X(a), 3);
        a.Speed = 0.5f;
        Run.Step();
        // The animator's speed multiplies the state's: 0.5 * 2 adds 0.1 s to the 0.2 s held during
        // the pause, giving 30.
        Assert.Equal(30, X(a), 3);
    }
}
