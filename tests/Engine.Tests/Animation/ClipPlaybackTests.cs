/*
 * Checks what a playing clip does to its object: the values its curves write, the events it calls,
 * and how looping, long frames and deactivation affect both. Apart from the easing test, which
 * calls AnimationCurve directly, the tests build an object from YAML with Make and step the run.
 * Frame n shows the clip at (n - 1) * 0.1 s unless a test changes the backend's frame duration
 * after the first step. Event tests compare the recorder's strings, each a call followed by the
 * frame it came in.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

[Collection("engine")]
public sealed class ClipPlaybackTests : AnimatorTestBase
{
    /// <summary>
    /// The midpoints fix the shape of each easing: 0.125 is 0.5 cubed and 0.875 is 1 - 0.125.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f)]
    [InlineData(Easing.EaseIn, 0.125f)]
    [InlineData(Easing.EaseOut, 0.875f)]
    [InlineData(Easing.EaseInOut, 0.5f)]
    [InlineData(Easing.Constant, 0f)]
    public void Easings_start_at_0_end_at_1_and_pass_their_midpoint(Easing easing, float mid)
    {
        Assert.Equal(0f, AnimationCurve.Ease(easing, 0f), 5);
        Assert.Equal(mid, AnimationCurve.Ease(easing, 0.5f), 5);
        // Constant holds the start value over its span, as its midpoint of 0 shows, so it is left
        // out of the check for 1 at the end.
        if (easing != Easing.Constant)
        {
            Assert.Equal(1f, AnimationCurve.Ease(easing, 1f), 5);
        }
    }

    /// <summary>
    /// Expected values are 1080 * (1 - eased time). Two frames are half of 0.4 s, so ease-out gives
    /// 1080 * 0.125 = 135 and ease-in 1080 * 0.875 = 945. One frame is a quarter, where ease-in-out
    /// has covered 4 * 0.25 cubed = 0.0625. Nine frames lie past the last key, whose value is held.
    /// </summary>
    [Theory]
    [InlineData("linear", 0, 1080f)]
    [InlineData("linear", 2, 540f)]
    [InlineData("linear", 4, 0f)]
    [InlineData("ease-out", 2, 135f)]
    [InlineData("ease-in", 2, 945f)]
    [InlineData("ease-in-out", 1, 1080f - 1080f * 0.0625f)]
    [InlineData("ease-out", 9, 0f)]
    public void Curves_are_exact_at_frame_boundaries(string ease, int frames, float expected)
    {
        // 0.4 s from 1080 to 0; a frame is 0.1 s and the state starts at the frame after the first.
        var (a, _) = Make($$"""
            states:
              Slide:
                clip: { curves: [{ property: position.x, ease: {{ease}}, keys: [[0, 1080], [0.4, 0]] }] }
            """);
        Run.Step(1 + frames);
        Assert.Equal(expected, X(a), 2);
    }

    [Fact]
    public void Every_transform_property_follows_its_curve()
    {
        var (a, _) = Make("""
            states:
              Pose:
                clip:
                  curves:
                    - { property: position.y, keys: [[0, 10]] }
                    - { property: scale, keys: [[0, 0.9], [0.2, 1]] }
                    - { property: rotation.z, keys: [[0, 0], [0.2, 90]] }
            """);
        // The second frame is at 0.1 s, halfway between the keys at 0 and 0.2 s.
        Run.Step(2);
        var t = a.Transform;
        Assert.Equal(10, t.AnchoredPosition.Y);
        Assert.Equal(0.95f, t.LocalScale.X, 4);
        Assert.Equal(0.95f, t.LocalScale.Y, 4);
        // The scale property drives x and y together and leaves z as it was.
        Assert.Equal(1, t.LocalScale.Z);
        Assert.Equal(45, t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_one_shot_clip_holds_its_end()
    {
        var (a, _) = Make("""
            states:
              Spin:
                clip: { loop: true, length: 0.4, curves: [{ property: rotation.z, keys: [[0, 0], [0.4, 360]] }] }
            """);
        var (b, _) = Make("""
            states:
              Once:
                clip: { curves: [{ property: rotation.z, keys: [[0, 0], [0.4, 360]] }] }
            """);
        // Six frames reach 0.5 s. The looping clip wraps to 0.1 s, a quarter of its turn, while
        // the other stays on its last key. That key reads back as 360, not 0, so angles must not
        // be reduced to a single turn.
        Run.Step(1 + 5);
        Assert.Equal(90, a.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(360, b.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The argument's YAML type has to suit the method: the number 2 is accepted as a float, and
    /// the quoted "7" stays text for Say. Events that share a time fire in the order listed, and
    /// the steps after frame 5 show that none repeats.
    /// </summary>
    [Fact]
    public void Events_fire_at_their_times_with_their_constants()
    {
        var (_, events) = Make("""
            states:
              Play:
                clip:
                  events:
                    - { time: 0, call: Ping }
                    - { time: 0.2, call: Level, arg: 3 }
                    - { time: 0.2, call: Ratio, arg: 2 }
                    - { time: 0.3, call: Say, arg: "7" }
                    - { time: 0.4, call: Flag, arg: true }
            """);
        Run.Step(8);
        // Frame 1 enters at 0 s; frame n plays (n - 1) * 0.1 s.
        Assert.Equal(["Ping @1", "Level 3 @3", "Ratio 2 @3", "Say 7 @4", "Flag True @5"], events.Calls);
    }

    /// <summary>
    /// A method with a parameter is called only with a value of a fitting type, so text for an int,
    /// a missing argument and a number for a string all end in no call. A method without parameters
    /// is called even if an argument is given, which is then dropped.
    /// </summary>
    [Theory]
    [InlineData("{ call: Level, arg: hello }", "")]
    [InlineData("{ call: Level }", "")]
    [InlineData("{ call: Ping, arg: 3 }", "Ping")]
    [InlineData("{ call: Say, arg: 3 }", "")]
    [InlineData("{ call: Nobody }", "")]
    public void An_event_reaches_only_a_method_that_takes_its_argument_or_none(string call, string expected)
    {
        // The slice cuts the outer braces and their spaces, so "{ call: Level }" becomes "call:
        // Level" and can follow the time inside one map.
        var (_, events) = Make($$"""
            states:
              Play:
                clip: { events: [{ time: 0, {{call[2..^2]}} }] }
            """);
        Run.Step(2);
        Assert.Equal(expected, string.Join(",", events.Calls.Select(c => c[..c.IndexOf(" @", StringComparison.Ordinal)])));
    }

    [Fact]
    public void A_long_frame_jumping_over_events_fires_each_once()
    {
        var (_, events) = Make("""
            states:
              Play:
                clip:
                  length: 1
                  events: [{ time: 0.05, call: Ping }, { time: 0.25, call: Level, arg: 1 }]
            """);
        // The state is entered at 0 s before the frame grows to 0.3 s. Frame 2 then crosses both
        // 0.05 and 0.25 s, and frames 3 and 4 must add nothing.
        Run.Step();
        Run.Backend.FrameDuration = 0.3;
        Run.Step(3);
        Assert.Equal(["Ping @2", "Level 1 @2"], events.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_each_pass()
    {
        var (_, events) = Make("""
            states:
              Loop:
                clip: { loop: true, length: 0.2, events: [{ time: 0.1, call: Ping }] }
            """);
        Run.Step();
        // A frame longer than the 0.2 s clip has to cross the loop point within one step and still
        // fire the event of the pass it lands in.
        Run.Backend.FrameDuration = 0.3;
        Run.Step(2);
        // Frame 2 plays 0 to 0.3 s (events at 0.1 and 0.3), frame 3 plays to 0.6 s (0.5).
        Assert.Equal(["Ping @2", "Ping @2", "Ping @3"], events.Calls);
    }

    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_step()
    {
        var (a, events) = Make("""
            states:
              Play:
                clip:
                  events: [{ time: 0.1, call: Ping }, { time: 0.1, call: Level, arg: 2 }]
            """);
        // The callback runs inside the first event's call, so the object is already inactive when
        // the second event of the same time is due.
        events.OnCall = _ => a.ScreenObject.SetActive(false);
        Run.Step(3);
        Assert.Equal(["Ping @2"], events.Calls);
    }

    /// <summary>
    /// The word constant on the first key holds false until the next key, so the mark is still off
    /// at 0.1 s and comes on exactly at 0.2 s. The path starts below the animator's own object.
    /// </summary>
    [Fact]
    public void The_active_flag_curve_switches_a_child_by_its_path()
    {
        var (a, _) = Make("""
            states:
              Blink:
                clip:
                  curves: [{ property: active, path: body/mark, keys: [[0, false, constant], [0.2, true]] }]
            """, build: o =>
            {
                var body = new ScreenObject("body", o);
                new ScreenObject("mark", body);
            });
        var mark = a.ScreenObject.Find("body/mark")!;
        Run.Step(2);
        Assert.False(mark.ActiveSelf);
        Run.Step();
        Assert.True(mark.ActiveSelf);
    }

    /// <summary>
    /// The inner animator is switched on in the middle of a step and must still enter its state
    /// within it. Otherwise the child would be seen for one frame at its old position.
    /// </summary>
    [Fact]
    public void A_child_switched_on_by_a_clip_takes_its_own_animators_pose_in_the_same_frame()
    {
        var (a, _) = Make("""
            states:
              Show:
                clip: { curves: [{ property: active, path: inner, keys: [[0, false, constant], [0.1, true]] }] }
            """, build: o =>
            {
                var inner = new ScreenObject("inner", o);
                inner.SetActive(false);
                inner.AddComponent<Animator>().Controller = AnimatorController.Parse("""
                    states:
                      Rest: { clip: { curves: [{ property: position.x, keys: [[0, 50]] }] } }
                    """);
            });
        var inner = a.ScreenObject.Find("inner")!;
        Run.Step();
        Assert.False(inner.ActiveSelf);
        Run.Step();
        Assert.True(inner.ActiveSelf);
        Assert.Equal(50, inner.Transform.AnchoredPosition.X);
    }

    [Fact]
    public void An_inactive_animator_does_not_advance_and_restarts_in_its_default_state()
    {
        var (a, _) = Make("""
            parameters: { Go: trigger, Lit: bool }
            states:
              Rest:
                clip: { curves: [{ property: position.x, keys: [[0, 0]] }] }
                transitions: [{ to: Move, when: Go }]
              Move:
                clip: { curves: [{ property: position.x, keys: [[0, 0], [1, 100]] }] }
            """);
        Run.Step();
        a.SetTrigger("Go");
        Run.Step(3);
        // One frame enters Move at 0 s and two more bring it to 0.2 s.
        Assert.Equal(20, X(a), 3);

        a.ScreenObject.SetActive(false);
        a.SetBool("Lit", true);
        Run.Step(3);
        Assert.Equal(20, X(a), 3);

        // Set while the object is inactive, the trigger is still there on the next step, which
        // enters Rest and goes straight on to Move. The position of 0 tells this from resuming the
        // old Move, which would show 20 or more. Lit, also set meanwhile, keeps its value through
        // the restart.
        a.SetTrigger("Go");
        a.ScreenObject.SetActive(true);
        Run.Step();
        Assert.Equal("Move", a.CurrentStateName);
        Assert.Equal(0, X(a));
        Assert.True(a.GetBool("Lit"));
    }

    /// <summary>
    /// The unresolved path costs only its own curve. The log names the path, so that the mistake
    /// can be found in the asset.
    /// </summary>
    [Fact]
    public void A_missing_child_path_is_reported_and_the_rest_still_plays()
    {
        var (a, _) = Make("""
            states:
              Pose:
                clip:
                  curves:
                    - { property: active, path: nowhere, keys: [[0, 0]] }
                    - { property: position.x, keys: [[0, 5]] }
            """);
        Run.Step();
        Assert.Equal(5, X(a));
        Assert.Contains(Run.Logs.Lines, l => l.Text.Contains("nowhere", StringComparison.Ordinal));
    }
}
