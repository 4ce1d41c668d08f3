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
}
