namespace Henway.Engine;

/// <summary>
/// Finds the user's data folder: the --data-dir option, else the HENWAY_DATA_DIR environment variable,
/// else "henway" in the XDG data folder ($XDG_DATA_HOME, or ~/.local/share).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HENWAY_DATA_DIR";
    public const string AppFolderName = "henway";

    public static string Resolve(string? optionValue) => Resolve(optionValue, Environment.GetEnvironmentVariable);

    /// <summary>As above, reading the environment through the given lookup.</summary>
    public static string Resolve(string? optionValue, Func<string, string?> environment)
    {
        if (TryFullPath(optionValue, "--data-dir", out var fromOption)) return fromOption;
        if (TryFullPath(environment(EnvironmentVariable), EnvironmentVariable, out var fromVariable)) return fromVariable;

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg) && TryFullPath(Path.Combine(xdg, AppFolderName), "XDG_DATA_HOME", out var fromXdg))
            return fromXdg;

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathFullyQualified(home))
            return Path.Combine(home, ".local", "share", AppFolderName);

        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    private static bool TryFullPath(string? value, string source, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(value)) return false;
        try
        {
            path = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"Ignoring the data folder from {source}: {e.Message}");
            return false;
        }
    }
}
