namespace Engine.Core;

/// <summary>The frame clock, set by the runtime at the start of every frame.</summary>
public static class Time
{
    /// <summary>Longest frame the game clock takes: a stall is not replayed as a jump.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Game seconds of the last frame (scaled, at most <see cref="MaxDeltaTime"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame (unscaled, capped like <see cref="DeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the run began.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Real seconds since the run began, from the back-end's clock.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since the run began (the first frame is 1).</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses it.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Starts a frame at <paramref name="realNow"/>. <paramref name="idleSeconds"/> of it the loop
    /// slept with nothing to show: those count in full towards game time (as the frames it would
    /// have run), while the frame's own delta is only what is left, so an animation started by
    /// the input that ended the sleep begins with an ordinary step.
    /// </summary>
    internal static void BeginFrame(double realNow, double idleSeconds = 0)
    {
        var raw = FrameCount == 0 ? 0 : realNow - RealtimeSinceStartup;
        var idle = Math.Clamp(idleSeconds, 0, Math.Max(0, raw));
        RealtimeSinceStartup = realNow;
        UnscaledDeltaTime = (float)Math.Clamp(raw - idle, 0, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        GameTime += DeltaTime + idle * TimeScale;
        FrameCount++;
    }

    /// <summary>The real time at which game time reaches <paramref name="gameTime"/> at the present time scale (infinity while paused).</summary>
    public static double RealtimeAtGameTime(double gameTime)
    {
        if (gameTime <= GameTime)
        {
            return RealtimeSinceStartup;
        }
        return TimeScale > 0 ? RealtimeSinceStartup + ((gameTime - GameTime) / TimeScale) : double.PositiveInfinity;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}
