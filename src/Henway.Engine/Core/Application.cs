using System.Diagnostics;

namespace Henway.Engine;

/// <summary>Facts about the running application and a few of its switches.</summary>
public static class Application
{
    internal static AppState S => Runtime.Current.App;

    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    /// <summary>When true, the display is kept from dimming or sleeping.</summary>
    public static bool neverSleep { get => S.neverSleep; set => S.neverSleep = value; }
    public static string version => S.version;
    public static string productName => "Henway";
    public static string persistentDataPath => S.persistentDataPath;
    public static string temporaryCachePath => S.temporaryCachePath;
    /// <summary>True when the game runs with the --editor option (placeholder services).</summary>
    public static bool isEditor => S.isEditor;
    public static bool isPlaying => true;
    public static bool isHeadless => S.isHeadless;
    /// <summary>
    /// False in a world nobody sees, hears or touches (a simulation played only for its outcome): work
    /// whose only result is something shown or heard can be left out there. True by default.
    /// </summary>
    public static bool isWatched => S.isWatched;
    public static bool isQuitting => S.quitRequested;

    /// <summary>Called when quitting has been requested, before the last frame ends.</summary>
    public static event Action? quitting
    {
        add => Runtime.Current.QuittingListeners += value;
        remove => Runtime.Current.QuittingListeners -= value;
    }
    internal static void RaiseQuitting() => Runtime.Current.QuittingListeners?.Invoke();

    /// <summary>Raised with true when the window gains the input focus and false when it loses it.</summary>
    public static event Action<bool>? focusChanged
    {
        add => Runtime.Current.FocusListeners += value;
        remove => Runtime.Current.FocusListeners -= value;
    }
    internal static void RaiseFocusChanged(bool focused) => Runtime.Current.FocusListeners?.Invoke(focused);

    /// <summary>Addresses handed to the desktop's opener (kept for tests and the log).</summary>
    public static IReadOnlyList<string> OpenedUrls => S.openedUrls;

    public static void OpenURL(string url)
    {
        S.openedUrls.Add(url);
        if (S.isHeadless || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            Log.Info($"Open URL: {url}");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public static void Quit() => S.quitRequested = true;
}

internal sealed class AppState
{
    public int targetFrameRate = -1;
    public bool neverSleep;
    public string version = "0.1.0";
    public string persistentDataPath = Path.Combine(Path.GetTempPath(), "henway-data");
    public string temporaryCachePath = Path.Combine(Path.GetTempPath(), "henway-cache");
    public bool isEditor;
    public bool isHeadless = true;
    public bool isWatched = true;
    public bool quitRequested;
    public readonly List<string> openedUrls = new();
}
