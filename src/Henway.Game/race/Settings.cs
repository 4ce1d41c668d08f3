using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// The match tuning and the flags several parts of the game share while it runs. One instance exists;
/// it survives scene loads, and a copy carried by a later scene removes itself.
/// </summary>
public sealed class Settings : Behaviour
{
    // Tables and speeds
    public List<League> LeagueInfo = new();
    public List<SkinRank> RankInfo = new();
    public float PlayerSpeed = 2f;
    public float BotSpeed = 2f;
    public float SpeedupBy = 1f;
    public List<GameObject> BotAvatars = new();
    public int MaximumVisibleBots = 20;
    public List<GameObject> CarModels = new();

    // Match log and names
    public string Message = "<color=red>Car smashed <color=#FFFFFF><b>";
    public float LogShowTime = 2f;
    public List<string> FirstPart = new();
    public List<string> SecondPart = new();
    public int ChanceToUseNumbers = 50;
    public int NumbersPool = 9999;

    // Boosters
    public float UpdatePeriod = 1f;
    public int BoosterSpawnChance = 10;
    public int BoostersLifeTime = 15;
    public float BoostersFallingTime = 3f;
    public bool ShowBoostersCounterUI;
    public float TinyEffectTime = 5f;
    public float TinySpeedupMultiplier = 2f;
    public float TinyScaleMultiplier = 0.5f;
    public Sprite? TinyIcon;
    public float PhoenixEffectTime = 15f;
    public float PhoenixHatchTime = 5f;
    public Sprite? PhoenixIcon;
    public List<GameObject> BoosterSkinAvatars = new();
    public float SkinEffectTime = 5f;
    public bool SkinEffectInfinite;
    public Sprite? SkinIcon;

    // Rate-us prompt
    public int FirstCall = 4;
    public int SecondCall = 100;
    /// <summary>The game's store page, opened after a rating of four or five stars (http or https only).</summary>
    public string StoreUrl = "https://henway.example.org/store";

    // Course tiles
    public bool LegacyMode;
    public List<GameObject> GrassTile = new();
    public List<GameObject> RoadsideTile = new();
    public List<GameObject> StartingLaneTile = new();
    public List<GameObject> MiddleLaneTile = new();
    public List<GameObject> EndingLaneTile = new();
    public List<GameObject> SingleLaneTile = new();
    public List<GameObject> SafeAreaTile = new();

    // Debug switches
    public bool GodMode;
    public bool AutoRun;
    public bool PlayerCollisionDisplay;

    // Run-time state shared between parts of the game; never saved.
    [NonSerialized] public int MatchMakedPlayers;
    [NonSerialized] public int FirstSession = 1;
    [NonSerialized] public float PlayerSpeedBoost = 1f;
    [NonSerialized] public bool bPhoenixActive;
    [NonSerialized] public bool bTinyActive;
    [NonSerialized] public bool bSkinActive;
    [NonSerialized] public GameObject? bSkinOriginal;
    [NonSerialized] public GameObject? bCurrentSkin;
    [NonSerialized] public bool bSecondLife;
    [NonSerialized] public bool eMatchmakingActive;
    [NonSerialized] public bool eGameoverActive;
    [NonSerialized] public bool eOneRoadCrossed;
    [NonSerialized] public string thisSkinRank = "";

    private static readonly WorldLocal<Settings> _instance = new();

    /// <summary>The registered instance of the running game; null before one has started.</summary>
    public static Settings? Instance => _instance.Value;

    protected override void Awake()
    {
        if (Instance != null) return;
        _instance.Value = this;
        var player = PlayerState.Instance;
        if (player.Name == "") player.Name = "Chicken#" + Rng.Range(1, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Application.targetFrameRate = 60;
        Application.neverSleep = true;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) Destroy(gameObject);
    }
}
