/*
 * Picks the data folder path from the first usable source and creates nothing on disk.
 */
namespace Henway;

/// <summary>Where the game keeps its files: the option, else HENWAY_DATA_DIR, else the XDG data folder.</summary>
internal static class DataFolderLocator
{
    public static string Resolve(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("HENWAY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over, as the XDG rules ask, whereas a relative option
        // or HENWAY_DATA_DIR is resolved against the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "henway");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "henway");
    }
}
