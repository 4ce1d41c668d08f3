namespace Henway;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Version { get; init; }
    public bool Headless { get; init; }
    public bool Editor { get; init; }
    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    /// <summary>The window's size asked for; the window's own minimum still holds.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>A replay file to watch in the window.</summary>
    public string? Replay { get; init; }
}
