using System.Globalization;
using Common.Ads;
using Common.Analytics;
using Henway.Engine;

namespace Common;

/// <summary>
/// The application's persistent root: made once per game world before the first scene loads, it sets the
/// engine-wide switches, starts the ads and analytics services, stops every tween when a scene unloads,
/// counts install days and launches, and owns the clock in Unix seconds.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string ObjectName = "~GameManager";
    public const string InstallDateKey = "install_date";
    public const string LaunchCountKey = "launch_count";
    public const string LaunchDatesKey = "launch_dates";
    public const int TweenCapacity = 2000;

    /// <summary>
    /// The one stored date form: ISO year-month-day, whatever the machine's language, so that a change of
    /// locale never splits one day into two spellings and no form can hold the list's ";" separator.
    /// </summary>
    public const string LaunchDateFormat = "yyyy-MM-dd";

    private const long SecondsPerDay = 24 * 60 * 60;

    private static readonly WorldLocal<GameManager> _instance = new();
    private static readonly WorldLocal<Func<long>> _clock = new();
    private static readonly WorldLocal<StartClock> _headlessStart = new();

    public static GameManager? Instance => _instance.Value;

    /// <summary>Development flag of the current world; nothing in the game sets it.</summary>
    public static bool TestMode
    {
        get => Runtime.Current.Service<WorldFlags>().TestMode;
        set => Runtime.Current.Service<WorldFlags>().TestMode = value;
    }
    public static bool DebugBuild => false;
    /// <summary>False with the --editor option, where the services show placeholders.</summary>
    public static bool IsDevice => !Application.isEditor;

    /// <summary>
    /// Now, in whole Unix seconds (64-bit). In the window this is the system clock. A headless run counts
    /// from the system clock at its first reading by the real time its frames have stepped, so that a
    /// seeded run of many matches sees the same cooldowns however fast it runs.
    /// </summary>
    public static long Timestamp
    {
        get
        {
            var clock = _clock.Value;
            if (clock != null) return clock();
            if (!Application.isHeadless) return WallClock.UtcNow.ToUnixTimeSeconds();
            var start = _headlessStart.Value;
            if (start == null) _headlessStart.Value = start = new StartClock(WallClock.UtcNow.ToUnixTimeSeconds() - (long)Time.realtimeSinceStartupAsDouble);
            return start.Unix + (long)Time.realtimeSinceStartupAsDouble;
        }
    }

    /// <summary>For tests: the clock of the current world; null restores the real one.</summary>
    internal static void SetClock(Func<long>? clock) => _clock.Value = clock;

    /// <summary>The local date and time of a Unix time in seconds.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp)
        => DateTime.UnixEpoch.AddSeconds(unixTimeStamp).ToLocalTime();

    /// <summary>The start-up hook: builds the persistent root once per world, before the first scene loads.</summary>
    public static void Initialization()
    {
        if (_instance.HasValue) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance.Value = go.AddComponent<GameManager>();
    }

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        Log.SetStackTracePolicy(LogType.Log, StackTracePolicy.None);
        Log.SetStackTracePolicy(LogType.Error, StackTracePolicy.Full);
        AdsManager.Activate(null);
        AnalyticsController.Activate(null);
        Tween.Init(TweenCapacity);
        Log.Info("Persistent data path: " + Application.persistentDataPath);
        Log.Info("Temporary cache path: " + Application.temporaryCachePath);
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        CountDays();
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode) { }

    private static void OnSceneUnloaded(Scene scene) => Tween.CancelAll(false);

    /// <summary>Install day, launch count and active days, as analytics user properties.</summary>
    public static void CountDays()
    {
        long now = Timestamp;
        long install = ReadUnixSeconds(InstallDateKey);
        if (install == 0)
        {
            install = now;
            WriteUnixSeconds(InstallDateKey, install);
        }
        int daysSinceInstall = (int)((now - install) / SecondsPerDay);
        AnalyticsController.SetUserProperty("Days Since Install", daysSinceInstall);
        AnalyticsController.SetUserProperty("Install date", UnixTimeStampToDateTime(install));

        int launches = PlayerPrefs.GetInt(LaunchCountKey, 0) + 1;
        PlayerPrefs.SetInt(LaunchCountKey, launches);
        AnalyticsController.SetUserProperty("LaunchCount", launches);

        var today = UnixTimeStampToDateTime(now).ToString(LaunchDateFormat, CultureInfo.InvariantCulture);
        var dates = PlayerPrefs.GetString(LaunchDatesKey, "");
        if (!dates.Contains(today, StringComparison.Ordinal))
        {
            dates = dates + today + ";";
            PlayerPrefs.SetString(LaunchDatesKey, dates);
        }
        int days = 0;
        foreach (char c in dates) if (c == ';') days++;
        AnalyticsController.SetUserProperty("Days Active to Date", days);
        Log.Info("Launch days count: " + days);
    }

    /// <summary>
    /// Unix seconds kept in a 32-bit preference as an unsigned number: every value stored so far reads the
    /// same, and times after January 2038 (negative as signed) read right until 2106 instead of as 1901.
    /// </summary>
    public static long ReadUnixSeconds(string key) => unchecked((uint)PlayerPrefs.GetInt(key, 0));

    public static void WriteUnixSeconds(string key, long unixSeconds)
        => PlayerPrefs.SetInt(key, unchecked((int)(uint)Math.Clamp(unixSeconds, 0, uint.MaxValue)));

    private sealed class WorldFlags
    {
        public bool TestMode;
    }

    private sealed class StartClock
    {
        public StartClock(long unix) { Unix = unix; }
        public readonly long Unix;
    }
}
