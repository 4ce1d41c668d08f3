using System.Numerics;
using Henway.Engine;
using Wexlane;

/// <summary>
/// The match controller: creates the player's chicken, has the course generated, resets the match for
/// the start countdown, reacts to deaths and answers the standings queries.
/// </summary>
public sealed partial class GameController : Behaviour
{
    // Set in the scene.
    public StartCounter? _startCounter;
    public IMatchScreen? _ui;
    public CameraController? _camera;
    public GameObject? _chickenPrefab;
    public PlayerInformation playerInformation = new();

    private static readonly WorldLocal<GameController> _instance = new();

    private readonly List<ChickenMover> _chickens = new(128);
    // Room for every car a pool of the busiest league puts on the road.
    private readonly List<CarMover> _cars = new(512);
    public List<Vector3> WaypointsArray = new();
    private GameObject? _carSpawnPoint;
    private int _dir = -1;
    public Vector2 LevelBounds;

    /// <summary>The controller of the running match scene; null outside a match.</summary>
    public static GameController? Instance
    {
        get => _instance.Value;
    }

    /// <summary>While true the chickens stand; traffic is not affected.</summary>
    public bool Pause { get; set; }

    public List<CarMover> Cars => _cars;
    public List<Chicken> ChickedData => playerInformation.characterClass.availableChikens;
    public CameraController? Camera => _camera;

    /// <summary>Every chicken of the match: the player first, then the bots in creation order.</summary>
    public IReadOnlyList<ChickenMover> Chickens => _chickens;

    internal List<ChickenMover> ChickenList => _chickens;
    internal GameObject? LastCarSpawner => _carSpawnPoint;
    internal int TrafficSign => _dir;

    protected override void Start()
    {
        _instance.Value = this;
        if (_startCounter != null) _startCounter.CountFinished += OnCountFinished;

        CreatePlayerChicken();
        AttachBoosterSpawn();
        GenerateRoad();
        CreateBotRoster();
        Reset();
    }

    /// <summary>Root boxes kept ready: every avatar swap adds one and removes the one before at the frame's end.</summary>
    private const int AvatarBoxes = 2;

    private void CreatePlayerChicken()
    {
        if (_chickenPrefab == null)
        {
            Log.Error("GameController: no chicken template is set; the match cannot start");
            return;
        }
        var t = _chickenPrefab.transform;
        var obj = Instantiate(_chickenPrefab, t.position, t.rotation);
        var player = obj.AddComponent<ChickenMoverPlayer>();
        _chickens.Add(player);
        player.OnCarCollision = OnPlayerDead;
        player._cameraController = _camera;
        if (_camera?.Follow != null) _camera.Follow.Target = obj;
        player.OnInit();
        _playerSkin = Settings.Instance?.bCurrentSkin;
        // The match credits its roads to the skin the chicken wears, whether or not the lobby was visited.
        if (Settings.Instance is { } settings && settings.bCurrentSkin != null) settings.bSkinOriginal = settings.bCurrentSkin;
        player.isPlayer = true;
        player.Name = "";
        // What boosters and eggs add and remove through the match comes from pools made now.
        BoosterEffect.ReserveAll();
        Pooling.Reserve<CountDownTimer>(CountDownTimer.Ready);
        Pooling.Reserve<BoxCollider>(AvatarBoxes);
        player.PreparePhoenix();
    }

    /// <summary>The booster spawn points travel with the player's chicken from now on.</summary>
    private void AttachBoosterSpawn()
    {
        var spawn = GameObject.Find("BoosterSpawn");
        if (spawn == null || _chickens.Count == 0) return;
        spawn.transform.SetParent(_chickens[0].transform, true);
        spawn.transform.Rotate(0f, -90f, 0f);
    }

    /// <summary>Puts the match into its state before the countdown.</summary>
    public void Reset()
    {
        Pause = true;
        _ui?.Hide();
        _startCounter?.Activate();
        _camera?.Reset();
        for (int i = 0; i < _chickens.Count; i++) _chickens[i].Reset();
    }

    public Transform? GetPlayerChickenPos() => _chickens.Count > 0 ? _chickens[0].transform : null;

    public void OnRoadComplete() => _ui?.UpdateRoadsCounter();

    private void OnCountFinished()
    {
        Pause = false;
        _raceStart = Time.time;
    }

    private float _raceStart;

    private void OnPlayerDead()
    {
        // A car reaching the chicken that has finished the race ends nothing more.
        if (_finished) return;
        Pause = true;
        var player = _chickens[0];
        Log.Info(PlayerDeathLine(player.LastHitBy, Time.time - _raceStart));
        player.Alive = false;
        _ui?.AnimateDeath();
    }

    /// <summary>The log's plain line for the player's death: what hit the chicken and when in the race.</summary>
    internal static string PlayerDeathLine(GameObject? car, float seconds)
    {
        var name = car.Exists() ? car!.name : "";
        if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
        string by = name.Length > 0 ? name : "a car";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The player's chicken was hit by {by} {MathF.Max(0f, seconds):F1} s into the race");
    }

    internal void OnChickenDead(ChickenMover c)
    {
        if (c.Name == "") return;
        var settings = Settings.Instance;
        _ui?.AddToLog(c is ChickenMoverBot bot ? bot.DeathLine(settings) : DeathLineOf(settings, c.Name));
        c.Alive = false;
        c.Name = "";
    }

    /// <summary>The log's line for a chicken's death: the tuning's message, a blank and the name, which is shown literally.</summary>
    internal static string DeathLineOf(Settings? settings, string name) => (settings?.Message ?? "") + " " + Henway.Engine.UI.RichText.Escape(name);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
