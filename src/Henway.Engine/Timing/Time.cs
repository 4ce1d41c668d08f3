namespace Henway.Engine;

/// <summary>Frame, real and fixed-step time of the running game.</summary>
public static class Time
{
    internal static TimeState S => Runtime.Current.TimeState;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step's length.</summary>
    public static float deltaTime
    {
        get
        {
            // Read many times a frame: the world is looked up once.
            var s = S;
            return s.inFixedStep ? s.fixedDeltaTime : s.deltaTime;
        }
    }
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>
    /// NaN fails the comparison too, so the step stays at 0.0001 or more.
    /// </summary>
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value > 0.0001f ? value : 0.0001f; }
    public static float time
    {
        get
        {
            var s = S;
            return s.inFixedStep ? (float)s.fixedTime : (float)s.time;
        }
    }
    /// <summary>
    /// Unlike time, this reads the frame clock even inside a fixed step.
    /// </summary>
    public static double timeAsDouble => S.time;
    public static float fixedTime => (float)S.fixedTime;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.realtime;
    public static double realtimeSinceStartupAsDouble => S.realtime;
    public static float timeSinceLevelLoad => (float)(S.time - S.levelLoadTime);
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}

internal sealed class TimeState
{
    public float deltaTime, unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public double time, fixedTime, unscaledTime, realtime, levelLoadTime;
    public int frameCount;
    public bool inFixedStep;
    /// <summary>What the host asked of the running frame: its real length and whether it was bounded.</summary>
    public double frameRealDelta;
    public bool frameClamped;

    /// <summary>Advances the clocks by one frame of the given real length.</summary>
    public void BeginFrame(double realDelta, bool clampToMaximum)
    {
        frameRealDelta = realDelta;
        frameClamped = clampToMaximum;
        if (realDelta < 0) realDelta = 0;
        realtime += realDelta;
        double d = clampToMaximum ? Math.Min(realDelta, maximumDeltaTime) : realDelta;
        unscaledDeltaTime = (float)d;
        unscaledTime += d;
        double scaled = d * timeScale;
        deltaTime = (float)scaled;
        time += scaled;
        frameCount++;
    }
}

/// <summary>
/// Every clock of a world at one moment, so that another world can be set to the very same instant
/// (a recorded match replayed from its first frame steps its fixed updates exactly as it did).
/// </summary>
public readonly record struct ClockSnapshot(
    float DeltaTime, float UnscaledDeltaTime, float FixedDeltaTime, float TimeScale, float MaximumDeltaTime,
    double Time, double FixedTime, double UnscaledTime, double Realtime, double LevelLoadTime, int FrameCount)
{
    public static ClockSnapshot Take(Runtime rt)
    {
        var t = rt.TimeState;
        return new ClockSnapshot(t.deltaTime, t.unscaledDeltaTime, t.fixedDeltaTime, t.timeScale, t.maximumDeltaTime,
            t.time, t.fixedTime, t.unscaledTime, t.realtime, t.levelLoadTime, t.frameCount);
    }

    public void Restore(Runtime rt)
    {
        var t = rt.TimeState;
        t.deltaTime = DeltaTime; t.unscaledDeltaTime = UnscaledDeltaTime; t.fixedDeltaTime = FixedDeltaTime;
        t.timeScale = TimeScale; t.maximumDeltaTime = MaximumDeltaTime;
        t.time = Time; t.fixedTime = FixedTime; t.unscaledTime = UnscaledTime; t.realtime = Realtime;
        t.levelLoadTime = LevelLoadTime; t.frameCount = FrameCount;
    }

    /// <summary>The real length and bounding of the frame running now, as the host gave them.</summary>
    public static (double seconds, bool clamped) CurrentFrame(Runtime rt) => (rt.TimeState.frameRealDelta, rt.TimeState.frameClamped);
}
