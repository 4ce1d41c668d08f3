using System.Numerics;
using Dunmoth;
using Henway.Engine;

/// <summary>
/// Drops booster pickups near the player's chicken, one at a time. Its spawn points are the children of
/// its own object, which the match controller hangs under the player's chicken.
/// </summary>
public sealed class BoosterSpawner : Behaviour
{
    /// <summary>The height a pickup falls to.</summary>
    private const float RestHeight = 0.3f;

    public List<GameObject> BoostersPrefabs = new();
    public bool BoosterAlive;

    private static readonly WorldLocal<BoosterSpawner> _instance = new();
    [NonSerialized] private bool _misconfiguredLogged;
    // The Skin booster's skins (and the player's own, for the way back) made ready so far, one a frame from the scene's start.
    [NonSerialized] private int _skinsReadied;

    /// <summary>
    /// Copies of each pickup template kept ready: one on the course, and one more for a drop in the frame
    /// the last pickup was taken, before the engine has taken that one away.
    /// </summary>
    private const int ReadyPickups = 2;

    /// <summary>The scene's spawner; null when none is alive.</summary>
    public static BoosterSpawner? Instance => _instance.Value;

    protected override void Awake()
    {
        if (Instance != null) return;
        _instance.Value = this;
        // A new match scene: nothing of the boosters of the last match carries over.
        BoosterValues.ResetForNewMatch(Settings.Instance);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        for (int i = 0; i < BoostersPrefabs.Count; i++)
            if (BoostersPrefabs[i] != null) Pooling.Reserve(BoostersPrefabs[i], ReadyPickups);
        float period = Settings.Instance?.UpdatePeriod ?? 1f;
        InvokeRepeating(SpawnBooster, period, period);
    }

    protected override void Update()
    {
        var settings = Settings.Instance;
        if (settings == null || _skinsReadied > settings.BoosterSkinAvatars.Count) return;
        // The player's own skin last: the Skin booster's way back copies it again.
        var skin = _skinsReadied < settings.BoosterSkinAvatars.Count ? settings.BoosterSkinAvatars[_skinsReadied] : settings.bSkinOriginal;
        _skinsReadied++;
        if (skin != null) Pooling.Reserve(skin, 1);
    }

    /// <summary>One spawn attempt.</summary>
    public void SpawnBooster()
    {
        var settings = Settings.Instance;
        // Behind the matchmaking panel the match stands still: the attempt is dropped, not saved up.
        if (settings == null || settings.eMatchmakingActive) return;
        int r = Rng.Range(0, 100);
        if (r > settings.BoosterSpawnChance || BoosterAlive) return;
        if (BoostersPrefabs.Count == 0 || transform.childCount == 0)
        {
            if (!_misconfiguredLogged) Log.Warning("BoosterSpawner: no pickup templates or no spawn points; no boosters this match");
            _misconfiguredLogged = true;
            return;
        }

        var template = Helper.Random(BoostersPrefabs);
        var point = transform.GetChild(Rng.Range(0, transform.childCount));
        Drop(template, point.position);
    }

    /// <summary>Makes a pickup above the course at that point and lets it fall onto the course.</summary>
    internal GameObject Drop(GameObject template, Vector3 from)
    {
        var pickup = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var gc = GameController.Instance;
        if (gc != null)
        {
            // Near roadside is x, far roadside is y.
            if (from.X > gc.LevelBounds.Y) from.X = gc.LevelBounds.Y;
            if (from.X < gc.LevelBounds.X) from.X = gc.LevelBounds.X;
        }
        pickup.transform.position = from;
        Tween.MoveY(pickup, RestHeight, Settings.Instance?.BoostersFallingTime ?? 0f).SetEase(Ease.OutQuad);
        BoosterAlive = true;
        return pickup;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
