namespace Henway.Engine.Raylib;

/// <summary>How the window opens and when the loop ends.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Henway";
    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int FrameLimit { get; init; }
    /// <summary>Seconds per frame for the game's clocks; 0 uses real time. Counted runs use a fixed step so they replay alike.</summary>
    public double FixedFrameTime { get; init; }
    /// <summary>A PNG written from the last frame of a counted run.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>An RGBA PNG the window shows as its icon where the desktop asks the window for one; nothing when it is missing.</summary>
    public string? IconPath { get; init; }
    /// <summary>Where F12 saves screenshots; the game's data folder when not set.</summary>
    public string? ScreenshotFolder { get; init; }
    /// <summary>Runs the frames in place of one frame of real time per loop (a replay: paused, faster, its own frame times).</summary>
    public IFrameDriver? Driver { get; init; }
}

/// <summary>Decides what the window's loop runs each time round: no frame, one, or several.</summary>
public interface IFrameDriver
{
    /// <summary>
    /// Called once per loop with the real time since the last; runs the frames (and draws, through
    /// <see cref="WindowHost.Redraw"/> when it runs none). Returns the world to show from now on.
    /// </summary>
    Runtime Run(WindowHost host, Runtime runtime, double realSeconds);
}
