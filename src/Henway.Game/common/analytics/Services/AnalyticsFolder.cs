using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>Where the local analytics services keep their files, and the session every record carries.</summary>
public static class AnalyticsFolder
{
    public const string FolderName = "analytics";

    public static string Path => System.IO.Path.Combine(Application.persistentDataPath, FolderName);

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>One id per run of the game, shared by every service's records.</summary>
    public static string SessionId => Runtime.Current.Service<Session>().Id;

    /// <summary>
    /// Moves a damaged file aside under a dated name beside it, with one log line; the caller starts afresh.
    /// </summary>
    public static void SetAside(string path, string why, Action<LogType, string>? log = null)
    {
        log ??= Log.Write;
        var names = SafeFile.Numbered(path + ".damaged-" + SafeFile.Stamp(TimeProvider.System.GetUtcNow().UtcDateTime));
        var aside = SafeFile.MoveAside(path, names, out var problem);
        if (aside != null)
            log(LogType.Warning, "Analytics: " + System.IO.Path.GetFileName(path) + " " + why + "; moved aside to " + System.IO.Path.GetFileName(aside));
        else
            log(LogType.Warning, "Analytics: " + System.IO.Path.GetFileName(path) + " " + why + " and could not be moved aside (" + problem + ")");
    }

    internal sealed class Session
    {
        public readonly string Id = Guid.NewGuid().ToString("N");
    }
}
