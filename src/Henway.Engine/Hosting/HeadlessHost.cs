namespace Henway.Engine.Hosting;

/// <summary>Runs the frame loop without a window: a fixed frame time and injected input.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, string? dataDirectory = null, bool quietLog = true)
    {
        Log.WriteToStandardError = !quietLog;
        Runtime = Runtime.CreateNew(seed);
        var app = Runtime.App;
        app.isHeadless = true;
        if (dataDirectory != null)
        {
            app.persistentDataPath = dataDirectory;
            app.temporaryCachePath = Path.Combine(dataDirectory, "cache");
        }
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Whether anyone sees, hears or touches this world (<see cref="Application.isWatched"/>); a simulation
    /// run only for its outcome switches it off before the game boots.
    /// </summary>
    public bool Watched
    {
        get => Runtime.App.isWatched;
        set => Runtime.App.isWatched = value;
    }

    /// <summary>Real seconds per frame.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    public InputDevice Input => Engine.Input.Device;

    public int Frames => Runtime.TimeState.frameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void StepFrame(double seconds) => Runtime.Frame(seconds);

    /// <summary>Runs frames until the given real time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        int n = (int)Math.Round(seconds / FrameTime);
        Step(Math.Max(1, n));
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public void LoadScene(int buildIndex) => Runtime.LoadSceneNow(buildIndex);

    public void Shutdown() => Runtime.Shutdown();
}
