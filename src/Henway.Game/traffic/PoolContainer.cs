using System.Collections;
using Henway.Engine;

namespace Wexlane;

/// <summary>
/// The shared pool of ready-made cars. Filled once per run, one car per frame, and kept across scene
/// loads; spawners borrow parked cars and the cars give themselves back when they leave the road.
/// Parked cars live under the cache holder, which stays inactive, so they are neither drawn, collide nor move.
/// </summary>
public sealed class PoolContainer : Behaviour
{
    public const int CarsPerModel = 25;

    /// <summary>Parent of every parked car; set in the scene.</summary>
    public Transform? _cacheHolder;

    private readonly List<PoolObject> _store = new(64);
    [NonSerialized] private bool _loading;

    private static readonly WorldLocal<PoolContainer> _instance = new();

    /// <summary>The one pool of the running game; null before one has been created.</summary>
    public static PoolContainer? Instance => _instance.Value;

    /// <summary>Every car the pool owns, parked or on the road, in load order.</summary>
    public IReadOnlyList<PoolObject> Store => _store;

    /// <summary>True while the load sequence is still building cars.</summary>
    public bool IsLoading => _loading;

    protected override void Awake()
    {
        if (Instance != null) return;
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        LoadAll();
    }

    /// <summary>Starts building the cars when the pool is still empty; otherwise does nothing.</summary>
    public void LoadAll()
    {
        if (_store.Count > 0 || _loading) return;
        if (_cacheHolder == null)
        {
            Log.Warning("PoolContainer: no cache holder is set; parking the cars under a new inactive child");
            var holder = new GameObject("CarCache");
            holder.transform.SetParent(transform, false);
            holder.SetActive(false);
            _cacheHolder = holder.transform;
        }
        _loading = true;
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        var models = Settings.Instance?.CarModels;
        if (models == null || models.Count == 0) Log.Warning("PoolContainer: there are no car models; the roads stay empty");
        for (int m = 0; models != null && m < models.Count; m++)
        {
            var template = models[m];
            if (template == null) continue;
            for (int i = 0; i < CarsPerModel; i++)
            {
                var car = Instantiate(template, _cacheHolder, false);
                WarmUp(car);
                var pooled = car.AddComponent<PoolObject>();
                pooled.InStore = true;
                _store.Add(pooled);
                yield return null;
            }
        }
        _loading = false;
    }

    /// <summary>
    /// Brings a new car alive for an instant and parks it again, all within this call: no frame, drawing
    /// or physics step sees it, but its one-time set-up (mesh buffers, registrations) is paid now, during
    /// loading, instead of on its first trip in the middle of a match.
    /// </summary>
    private void WarmUp(GameObject car)
    {
        var t = car.transform;
        t.SetParent(null, false);
        t.SetParent(_cacheHolder, false);
    }

    /// <summary>A parked car, drawn uniformly among the parked ones and now marked as on the road; null when none is free.</summary>
    public GameObject? GetRandomCar()
    {
        int parked = 0;
        for (int i = 0; i < _store.Count; i++)
            if (IsParked(_store[i])) parked++;
        if (parked == 0) return null;
        int pick = Rng.Range(0, parked);
        for (int i = 0; i < _store.Count; i++)
        {
            var car = _store[i];
            if (!IsParked(car)) continue;
            if (pick-- > 0) continue;
            car.InStore = false;
            return car.gameObject;
        }
        return null;
    }

    private static bool IsParked(PoolObject car) => car.InStore && car.Exists();

    /// <summary>Parks a car again; a car that does not belong to the pool is destroyed instead.</summary>
    public void ReleaseCar(GameObject? obj)
    {
        if (!obj.Exists()) return;
        var pooled = obj!.GetComponent<PoolObject>();
        if (pooled == null)
        {
            Destroy(obj);
            return;
        }
        pooled.InStore = true;
        obj.transform.SetParent(_cacheHolder, false);
    }

    /// <summary>Parks every car that is on the road.</summary>
    public void ReleaseAllCars()
    {
        for (int i = 0; i < _store.Count; i++)
        {
            var car = _store[i];
            if (!car.InStore && car.Exists()) ReleaseCar(car.gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
