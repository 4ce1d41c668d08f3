using System.Diagnostics;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// Opens a replay for watching: the game started again as "henway --replay FILE", in a window of its own,
/// beside the running game. The file name goes as one argument, never through a shell.
/// </summary>
public static class ReplayLauncher
{
    private static readonly WorldLocal<Action<string>> _open = new();

    /// <summary>What opening does in the current world; tests put their own here.</summary>
    public static Action<string> Open
    {
        get => _open.Value ?? StartWatching;
        set => _open.Value = value;
    }

    private static void StartWatching(string path)
    {
        var host = Environment.ProcessPath;
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (string.IsNullOrEmpty(host))
        {
            Log.Warning("The replay cannot be opened: the game's own program is not known");
            return;
        }
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Run through the dotnet host, the game is its first argument.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(entry))
            start.ArgumentList.Add(entry);
        try
        {
            // Whole paths joined to their options, so that a name starting with a dash is never read as an option.
            start.ArgumentList.Add("--replay=" + Path.GetFullPath(path));
            start.ArgumentList.Add("--data-dir=" + Path.GetFullPath(Application.persistentDataPath));
            Process.Start(start)?.Dispose();
            Log.Info($"Watching the replay {path}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The replay {path} could not be opened: {e.Message}");
        }
    }
}
