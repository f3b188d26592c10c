/*
 * Pins down when the engine calls a component's hooks, how routines and repeating timers wait, and
 * how activation, destruction and quitting affect them. Probe records each hook as it runs and
 * Recorder logs each stage of a routine; the tests step the run frame by frame and compare those
 * lists exactly. Hooks such as Awake run inside the call that causes them, while Start, Update and
 * destruction need a step, so the place of each Step call is part of what is tested.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Time and Runtime.Current are static.
/// </summary>
[Collection("engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    // Internal, so the catalogue holds it: a document test needs two types of this simple name.
    internal sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Collects calls from several probes in one list, with the object's name in front, so that
        /// order between objects can be checked. It is static and outlives a test, so whoever sets
        /// it must put it back to null.
        /// </summary>
        public static List<string>? Shared { get; set; }

        private void Note(string what)
        {
            Calls.Add(what);
            Shared?.Add($"{Name}.{what}");
        }

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var probe = new ScreenObject("a").AddComponent<Probe>();
        // No frame has run yet: AddComponent itself calls Awake and OnEnable on an active object.
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);

        _run.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);

        ScreenObject.Destroy(probe.ScreenObject);
        // Destroy only marks the object; the component stays alive until the next step, which runs
        // OnDisable and then OnDestroy.
        Assert.False(probe.IsDestroyed);
        _run.Step();
        Assert.True(probe.IsDestroyed);
        Assert.True(probe.ScreenObject.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], probe.Calls[^2..]);

        _run.Run.Quit();
        Assert.DoesNotContain("OnApplicationQuit", probe.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_starts_in_the_next_frame()
    {
        var parent = new ScreenObject("p");
        // The parent must be inactive before the child gets its probe, or AddComponent would wake
        // the probe at once.
        parent.SetActive(false);
        var probe = new ScreenObject("c", parent).AddComponent<Probe>();
        _run.Step(2);
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        _run.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);

        parent.SetActive(false);
        Assert.Equal("OnDisable", probe.Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("OnEnable", probe.Calls[^1]);
        // Start runs once in a component's life, so the second activation adds OnEnable but no
        // second Start.
        Assert.Single(probe.Calls, "Start");
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_and_starts_only_once_enabled()
    {
        var obj = new ScreenObject("a");
        var probe = obj.AddComponent<Probe>();
        // OnEnable has already run inside AddComponent, so disabling here records OnDisable, and
        // Start stays pending until the behaviour is enabled again.
        probe.Enabled = false;
        _run.Step(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], probe.Calls);

        probe.Enabled = true;
        _run.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void Quit_reaches_every_live_component_once()
    {
        var a = new ScreenObject("a").AddComponent<Probe>();
        var b = new ScreenObject("b").AddComponent<Probe>();
        // An inactive object still counts as live: b was woken before this line and must hear of
        // the quit too.
        b.ScreenObject.SetActive(false);
        var quits = 0;
        _run.Run.Quitting += () => quits++;
        _run.Step();
        _run.Run.Quit();
        // The second call must do nothing; otherwise the hooks and the Quitting event would be
        // counted twice.
        _run.Run.Quit();
        Assert.Single(a.Calls, "OnApplicationQuit");
        Assert.Single(b.Calls, "OnApplicationQuit");
        Assert.Equal(1, quits);
        Assert.False(_run.Run.RunFrame());
    }

    [Fact]
    public void Deferred_building_wakes_after_every_component_is_attached()
    {
        Probe.Shared = [];
        try
        {
            // While the scope is open no hook runs; disposing it wakes the objects, parent first,
            // each with Awake and OnEnable together before its child.
            using (Lifecycle.Defer())
            {
                var root = new ScreenObject("root");
                root.AddComponent<Probe>();
                new ScreenObject("child", root).AddComponent<Probe>();
                Assert.Empty(Probe.Shared);
            }
            Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Probe.Shared);
        }
        finally
        {
            Probe.Shared = null;
        }
    }

    [Fact]
    public void Destroy_of_a_parent_takes_the_subtree_and_find_no_longer_sees_it()
    {
        var root = new ScreenObject("root");
        var child = new ScreenObject("child", root);
        var probe = new ScreenObject("leaf", child).AddComponent<Probe>();
        Assert.Same(probe.ScreenObject, root.Find("child/leaf"));
        // Only the middle object is destroyed, yet the leaf's probe must go with it and root must
        // lose its one child.
        ScreenObject.Destroy(child);
        _run.Step();
        Assert.True(probe.IsDestroyed);
        Assert.Null(root.Find("child/leaf"));
        Assert.Equal(0, root.ChildCount);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; } = [];

        public IEnumerator Waits()
        {
            Log.Add($"begin {Time.FrameCount}");
            yield return null;
            Log.Add($"next {Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            Log.Add($"seconds {Time.GameTime:0.00}");
            yield return new WaitRealSeconds(0.25f);
            Log.Add($"real {Time.RealtimeSinceStartup:0.00}");
            var flag = false;
            // The setter runs to its first yield at once and sets the flag two frames later, so
            // WaitUntil has to be polled over several frames.
            StartRoutine(SetLater(() => flag = true));
            yield return new WaitUntil(() => flag);
            Log.Add($"until {Time.FrameCount}");
            yield return WaitEndOfFrame.Instance;
            Log.Add("end of frame");
            // Yielding another enumerator runs it to its end before this routine goes on, so
            // "nested" comes before "after nested".
            yield return Nested();
            Log.Add("after nested");
        }

        private static IEnumerator SetLater(Action set)
        {
            yield return null;
            yield return null;
            set();
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
        }
    }

    [Fact]
    public void Routines_honour_each_kind_of_wait()
    {
        var rec = new ScreenObject("r").AddComponent<Recorder>();
        _run.Step();
        rec.StartRoutine(rec.Waits());
        // StartRoutine runs the body up to its first yield at once, so "begin" carries the number
        // of the frame already stepped.
        Assert.Equal(["begin 1"], rec.Log);
        _run.Run.StepSeconds(1.5);
        // The numbers fit frames of 1/60 s with frame 1 at time zero. Frame 2 is at 0.017, so the
        // half second ends at 31/60 = 0.52 in frame 32, and the quarter second at 46/60 = 0.77 in
        // frame 47. The flag is set in frame 49 and seen in frame 50.
        Assert.Equal(
            ["begin 1", "next 2", "seconds 0.52", "real 0.77", "until 50", "end of frame", "nested", "after nested"],
            rec.Log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_does_not()
    {
        var rec = new ScreenObject("r").AddComponent<Recorder>();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        rec.StartRoutine(Tick());
        rec.Enabled = false;
        _run.Step(2);
        // One tick comes from StartRoutine itself and two from the steps, although the behaviour
        // is disabled.
        Assert.Equal(3, ticks);
        rec.ScreenObject.SetActive(false);
        _run.Step(2);
        // Activating the object again does not revive a stopped routine, so the count stays at 3.
        rec.ScreenObject.SetActive(true);
        _run.Step(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Repeating_timers_fire_after_the_delay_then_at_the_rate()
    {
        // This second run, with frames of 0.1 s, becomes the current one, so the test steps
        // Runtime.Current and not the field.
        using var _ = new EngineRun(0.1);
        var rec = new ScreenObject("t").AddComponent<Recorder>();
        var times = new List<double>();
        rec.InvokeRepeating(() => times.Add(Math.Round(Time.GameTime, 2)), 0, 0.5f);
        // Twelve frames cover game time 0.0 to 1.1, so the timer falls due at 0, 0.5 and 1.0 but
        // not yet at 1.5.
        Runtime.Current.Step(12);
        Assert.Equal([0.0, 0.5, 1.0], times);
        rec.CancelInvoke();
        // Ten more frames pass 1.5 and 2.0, where the timer would have fired twice more had it not
        // been cancelled.
        Runtime.Current.Step(10);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void Delta_time_is_capped_at_a_third_of_a_second()
    {
        // Frames two seconds long would give a delta of 2 without the cap.
        _run.Backend.FrameDuration = 2;
        _run.Step(2);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
    }
}
