using System.Globalization;
using Henway.Engine;

/// <summary>
/// The player's lasting progress. Nothing is cached: every read goes to the preference store and every
/// write goes to it at once, so all scenes and the next launch see the same values.
/// </summary>
public sealed class PlayerState
{
    public const string sSilver = "silver";
    public const string sGold = "gold";
    public const string sScore = "score";
    public const string sLeague = "league";
    public const string sName = "name";
    public const string sCurrent = "current";
    public const string sOwned = "owned";
    public const string sMatchesPlayed = "matches played";
    public const string aFirstLoad = "FirstLoad";
    public const string aFirstPlayButton = "FirstPlayButton";
    public const string aFirstMatchStarted = "FirstMatchStarted";
    public const string aFirstMatchEnded = "FirstMatchEnded";
    public const string eRateUsFirstCall = "CalledRateFirstTime";
    public const string eRateUsSecondCall = "CalledRateSecondTime";

    /// <summary>A multicast notification carrying the new value of a balance.</summary>
    public sealed class IntValueChangeEvent
    {
        private Action<int>? _listeners;

        public void AddListener(Action<int> listener) => _listeners += listener;
        public void RemoveListener(Action<int> listener) => _listeners -= listener;
        public void Invoke(int value) => _listeners?.Invoke(value);
    }

    private static readonly WorldLocal<PlayerState> _instance = new();

    public readonly IntValueChangeEvent OnSilverChange;
    public readonly IntValueChangeEvent OnGoldChange;

    private string? _lastCorruptOwned;

    private PlayerState()
    {
        OnSilverChange = new IntValueChangeEvent();
        OnGoldChange = new IntValueChangeEvent();
    }

    /// <summary>The one player state of the running game.</summary>
    /// <remarks>A fresh game world (tests, a new host) starts without listeners from the old one.</remarks>
    public static PlayerState Instance => _instance.Value ??= new PlayerState();

    public int Silver
    {
        get => PlayerPrefs.GetInt(sSilver, 100);
        set { PlayerPrefs.SetInt(sSilver, value); OnSilverChange.Invoke(value); }
    }

    public int Dollars
    {
        get => PlayerPrefs.GetInt(sGold, 0);
        set { PlayerPrefs.SetInt(sGold, value); OnGoldChange.Invoke(value); }
    }

    public int Score { get => PlayerPrefs.GetInt(sScore, 0); set => PlayerPrefs.SetInt(sScore, value); }
    public int League { get => PlayerPrefs.GetInt(sLeague, 0); set => PlayerPrefs.SetInt(sLeague, value); }
    public string Name { get => PlayerPrefs.GetString(sName, ""); set => PlayerPrefs.SetString(sName, value ?? ""); }
    public int CurrentChicken { get => PlayerPrefs.GetInt(sCurrent, 0); set => PlayerPrefs.SetInt(sCurrent, value); }
    public int MatchesPlayed { get => PlayerPrefs.GetInt(sMatchesPlayed, 0); set => PlayerPrefs.SetInt(sMatchesPlayed, value); }

    public static int MatchesCounter { get => PlayerPrefs.GetInt(aFirstPlayButton, 0); set => PlayerPrefs.SetInt(aFirstPlayButton, value); }

    public int FirstLoad { get => PlayerPrefs.GetInt(aFirstLoad, 1); set => PlayerPrefs.SetInt(aFirstLoad, value); }
    public int FirstMatchStarted { get => PlayerPrefs.GetInt(aFirstMatchStarted, 1); set => PlayerPrefs.SetInt(aFirstMatchStarted, value); }
    public int FirstMatchEnded { get => PlayerPrefs.GetInt(aFirstMatchEnded, 1); set => PlayerPrefs.SetInt(aFirstMatchEnded, value); }
    public int CalledRateUsFirst { get => PlayerPrefs.GetInt(eRateUsFirstCall, 0); set => PlayerPrefs.SetInt(eRateUsFirstCall, value); }
    public int CalledRateUsSecond { get => PlayerPrefs.GetInt(eRateUsSecondCall, 0); set => PlayerPrefs.SetInt(eRateUsSecondCall, value); }

    /// <summary>
    /// The owned skin indexes, stored as "0/2/5/". A new list on every read. Pieces of a damaged text that
    /// are not decimal integers are skipped (and the damage is logged once) rather than failing the read.
    /// </summary>
    public List<int> OwnedSkins
    {
        get => ParseOwned(PlayerPrefs.GetString(sOwned, "0"));
        set => PlayerPrefs.SetString(sOwned, FormatOwned(value));
    }

    internal static string FormatOwned(List<int>? skins)
    {
        if (skins == null || skins.Count == 0) return "";
        var sb = new System.Text.StringBuilder(skins.Count * 3);
        for (int i = 0; i < skins.Count; i++) sb.Append(skins[i].ToString(CultureInfo.InvariantCulture)).Append('/');
        return sb.ToString();
    }

    private List<int> ParseOwned(string text)
    {
        var result = new List<int>();
        bool corrupt = false;
        foreach (var piece in text.Split('/'))
        {
            if (piece.Length == 0) continue;
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)) result.Add(index);
            else corrupt = true;
        }
        if (corrupt && _lastCorruptOwned != text)
        {
            _lastCorruptOwned = text;
            Log.Warning($"Stored owned skins \"{text}\" are damaged; keeping the readable entries [{string.Join(", ", result)}]");
        }
        return result;
    }
}
