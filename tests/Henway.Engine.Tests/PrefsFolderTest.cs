using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>A data folder of its own for each test, the preference file's paths in it, and the warnings logged meanwhile.</summary>
public abstract class PrefsFolderTest : IDisposable
{
    protected readonly string _dir;
    protected readonly List<string> _warnings = new();

    protected PrefsFolderTest(string folderPrefix)
    {
        _dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Log.MessageLogged += Capture;
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= Capture;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    // Warnings may come from the preference writer's thread.
    private void Capture(LogType type, string message)
    {
        if (type == LogType.Warning) lock (_warnings) _warnings.Add(message);
    }

    protected string PrefsPath => Path.Combine(_dir, "prefs.json");
    protected string TempPath => PrefsPath + ".tmp";

    protected HeadlessHost NewGame() => new(seed: 1, dataDirectory: _dir);

    /// <summary>Saves run off the frame thread: waits for the ones already handed over, where a test reads the file.</summary>
    protected static void WaitForSaves() => Runtime.Current.Service<PreferenceStore>().WaitForWriter();
}
