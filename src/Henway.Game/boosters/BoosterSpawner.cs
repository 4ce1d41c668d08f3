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
        float period = Settings.Instance?.UpdatePeriod ?? 1f;
        InvokeRepeating(SpawnBooster, period, period);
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
