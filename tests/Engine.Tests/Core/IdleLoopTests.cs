using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// A run booted to sleep when idle, on the stepped headless clock: a still screen shows no frame
/// and sleeps, while an animation, a routine's wait, a timer and a typed key each show their
/// frames when they fall due.
/// </summary>
public sealed class IdleLoopTests : IDisposable
{
    private const double Frame = 1.0 / 60;

    private readonly EngineRun _run = new(Frame, sleepWhenIdle: true);
    private readonly TextLabel _label;
    private readonly ScreenObject _box;

    public IdleLoopTests()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        var text = new ScreenObject("label", canvas);
        text.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(600, 100));
        _label = text.AddComponent<TextLabel>();
        _label.Text = "still";
        _box = new ScreenObject("box", canvas);
        _box.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 400), new Vector2(100, 100));
        _box.AddComponent<Image>();
        // Settle: the first frames start the components and show the screen once.
        _run.Step(3);
    }

    private Runtime Run => _run.Run;

    public void Dispose() => _run.Dispose();

    /// <summary>Runs frames until <paramref name="seconds"/> of back-end time have passed; the times at which frames were shown.</summary>
    private List<double> Shown(double seconds)
    {
        var times = new List<double>();
        var end = _run.Backend.Now + seconds - 1e-9;
        while (_run.Backend.Now < end)
        {
            var before = Run.PresentedFrames;
            Run.RunFrame();
            if (Run.PresentedFrames > before)
            {
                times.Add(Time.RealtimeSinceStartup);
            }
        }
        return times;
    }

    [Fact]
    public void A_still_screen_shows_no_frame_over_a_second_and_sleeps_through_it_while_game_time_keeps_pace()
    {
        var start = Time.GameTime;
        var clock = Time.RealtimeSinceStartup;
        var frames = Time.FrameCount;

        Assert.Empty(Shown(1.0));

        // Slept, not spun: a handful of frames at most ran, yet game time followed the clock.
        Assert.True(Time.FrameCount - frames < 8, $"{Time.FrameCount - frames} frames ran");
        Assert.True(_run.Backend.SleptSeconds > 0.9);
        Assert.Equal(Time.RealtimeSinceStartup - clock, Time.GameTime - start, 6);
    }

    [Fact]
    public void A_rest_after_heavy_work_compacts_the_heap_once_and_a_rest_after_light_work_does_not()
    {
        // The settle frames' allocations are counted from here; the first rest may compact them.
        Shown(0.2);
        var compactions = Run.Compactions;

        // Light work (a label changed) and rests: no collection.
        _label.Text = "light";
        Shown(0.5);
        Assert.Equal(compactions, Run.Compactions);

        // Heavy work: garbage past the threshold, made while a frame runs, then the loop rests.
        MainThread.Post(() =>
        {
            for (var i = 0; i < 64; i++)
            {
                GC.KeepAlive(new byte[Runtime.CompactAfterBytes / 32]);
            }
        });
        Shown(0.5);
        Assert.Equal(compactions + 1, Run.Compactions);
        Shown(0.5);
        Assert.Equal(compactions + 1, Run.Compactions);
    }

    [Fact]
    public void A_playing_animation_shows_every_frame_until_its_clip_ends_then_the_loop_rests()
    {
        var animator = _box.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("""
            parameters: { Go: trigger }
            states:
              Rest: { transitions: [{ to: Slide, when: Go }] }
              Slide:
                clip: { curves: [{ property: position.x, keys: [[0, 100], [0.5, 600]] }] }
            """, "test");
        _run.Step(2);
        Assert.Empty(Shown(0.5));

        animator.SetTrigger("Go");
        var shown = Shown(1.0);

        // About 30 frames over the half second the clip plays (one a frame), then none.
        Assert.InRange(shown.Count, 28, 33);
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, Frame - 1e-6, Frame + 1e-6));
        Assert.Equal(600, _box.Transform.AnchoredPosition.X, 1);
        Assert.Empty(Shown(1.0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_wait_or_a_timer_wakes_the_sleeping_loop_on_time_to_show_its_change(bool timer)
    {
        var owner = _label.ScreenObject.AddComponent<Driver>();
        var start = Time.RealtimeSinceStartup;
        if (timer)
        {
            owner.InvokeRepeating(() => _label.Text = "ticked " + Time.FrameCount, 0.75f, 0.75f);
        }
        else
        {
            owner.StartRoutine(ChangeAfter(0.75f));
        }

        var shown = Shown(1.8);

        // The change shows within a frame of being due; a timer shows again at each period.
        Assert.NotEmpty(shown);
        Assert.InRange(shown[0] - start, 0.75 - 1e-6, 0.75 + (2 * Frame));
        if (timer)
        {
            Assert.True(2 == shown.Count, string.Join(", ", shown.Select(t => t - start)));
            Assert.InRange(shown[1] - start, 1.5 - 1e-6, 1.5 + (2 * Frame));
        }
        else
        {
            Assert.Single(shown);
            Assert.Equal("changed", _label.Text);
        }
        Assert.True(_run.Backend.SleptSeconds > 1.4);
    }

    [Fact]
    public void A_typed_key_shows_its_frame_at_once_after_a_sleep()
    {
        var field = _label.ScreenObject.AddComponent<Typist>();
        Assert.Empty(Shown(1.0));

        Input.Input.Enqueue(InputEvent.Typed("a"));
        var before = Run.PresentedFrames;
        Run.RunFrame();

        Assert.Equal(before + 1, Run.PresentedFrames);
        Assert.Equal("still" + "a", _label.Text);
        Assert.Equal(1, field.Keys);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_and_shows_on_the_next_frame()
    {
        Assert.Empty(Shown(0.5));

        await Task.Run(() => MainThread.Post(() => _label.Text = "posted"));
        var before = Run.PresentedFrames;
        Run.RunFrame();

        Assert.Equal("posted", _label.Text);
        Assert.Equal(before + 1, Run.PresentedFrames);
    }

    [Fact]
    public void A_frame_asked_for_is_shown_when_the_picture_changes_and_game_time_steps_as_before()
    {
        var spinner = _box.AddComponent<Spinner>();
        var shown = Shown(0.5);

        Assert.InRange(shown.Count, 29, 31);
        Assert.Equal(0.5 * Spinner.DegreesPerSecond, spinner.Angle, 0);
        spinner.Enabled = false;
        _run.Step(2);
        Assert.Empty(Shown(0.5));
    }

    private IEnumerator ChangeAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _label.Text = "changed";
    }

    private sealed class Driver : Behaviour
    {
    }

    /// <summary>Appends typed text to the label beside it.</summary>
    private sealed class Typist : Behaviour
    {
        public int Keys { get; private set; }

        protected internal override void Update()
        {
            foreach (var e in Input.Input.Events)
            {
                if (e.Kind == InputEventKind.Text)
                {
                    GetComponent<TextLabel>()!.Text += e.Text;
                    Keys++;
                }
            }
        }
    }

    /// <summary>Turns its object from Update by the frame's delta, as a spinner does, without saying so to the loop.</summary>
    private sealed class Spinner : Behaviour
    {
        public const float DegreesPerSecond = 90;

        public float Angle { get; private set; }

        protected internal override void Update()
        {
            Angle += DegreesPerSecond * Time.DeltaTime;
            Transform.LocalEulerAngles = new Vector3(0, 0, Angle);
        }
    }
}
