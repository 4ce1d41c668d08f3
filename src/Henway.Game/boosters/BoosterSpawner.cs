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
    // One copy of each template, made before the match runs and dropped again and again.
    [NonSerialized] private readonly List<GameObject> _pooled = new();
    [NonSerialized] private readonly List<GameObject> _pooledTemplates = new();
    // The Skin booster's skins readied on the player's chicken so far, one a frame from the scene's start.
    [NonSerialized] private int _skinsReadied;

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
            if (BoostersPrefabs[i] != null) PooledCopy(BoostersPrefabs[i]);
        float period = Settings.Instance?.UpdatePeriod ?? 1f;
        InvokeRepeating(SpawnBooster, period, period);
    }

    protected override void Update()
    {
        var settings = Settings.Instance;
        if (settings == null || _skinsReadied >= settings.BoosterSkinAvatars.Count) return;
        var gc = GameController.Instance;
        if (gc == null || gc.Chickens.Count == 0) return;
        var skin = settings.BoosterSkinAvatars[_skinsReadied++];
        if (skin != null) gc.Chickens[0].KeepAvatarReady(skin);
    }

    /// <summary>The spawner's own copy of a template, made on first need; inactive while it waits.</summary>
    private GameObject PooledCopy(GameObject template)
    {
        int slot = -1;
        for (int i = 0; i < _pooledTemplates.Count; i++)
            if (ReferenceEquals(_pooledTemplates[i], template)) { slot = i; break; }
        if (slot >= 0 && _pooled[slot].Exists()) return _pooled[slot];
        var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(false);
        var booster = copy.GetComponent<Booster>();
        if (booster != null) booster.Pooled = true;
        if (slot >= 0) _pooled[slot] = copy;
        else
        {
            _pooledTemplates.Add(template);
            _pooled.Add(copy);
        }
        return copy;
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
        var pickup = PooledCopy(template);
        // A copy taken mid-fall may still have its last drop running.
        Tween.Cancel(pickup);
        pickup.transform.position = Vector3.Zero;
        var gc = GameController.Instance;
        if (gc != null)
        {
            // Near roadside is x, far roadside is y.
            if (from.X > gc.LevelBounds.Y) from.X = gc.LevelBounds.Y;
            if (from.X < gc.LevelBounds.X) from.X = gc.LevelBounds.X;
        }
        pickup.transform.position = from;
        pickup.SetActive(true);
        Tween.MoveY(pickup, RestHeight, Settings.Instance?.BoostersFallingTime ?? 0f).SetEase(Ease.OutQuad);
        BoosterAlive = true;
        return pickup;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
