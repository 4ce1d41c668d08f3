using Henway.Engine;

/// <summary>
/// A pickup on the course. The chicken that touches it takes its effect; untouched, it disappears
/// after the booster lifetime in real seconds, so a slowed game does not keep it longer. The engine
/// pools the pickup templates' copies (reserved by the spawner), so a running match makes none.
/// </summary>
public sealed class Booster : Behaviour
{
    public enum BoosterType
    {
        Phoenix = 0,
        Tiny = 1,
        Skin = 2,
    }

    public BoosterType boosterType;

    // Two colliders may enter in the same step; only the first takes the pickup.
    [NonSerialized] private bool _taken;
    // Real time at which an untouched pickup goes; counted from its drop, so a slowed game does not keep it longer.
    [NonSerialized] private double _expiresAt;

    // The lifetime counts from the pickup's first frame after its drop.
    protected override void OnEnable()
    {
        _taken = false;
        _expiresAt = double.NaN;
    }

    protected override void Update()
    {
        if (_taken) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (double.IsNaN(_expiresAt))
        {
            var settings = Settings.Instance;
            _expiresAt = now + (settings != null ? settings.BoostersLifeTime : 15);
        }
        if (now >= _expiresAt - 1e-9) Release();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken) return;
        var taker = other.gameObject;
        // Chickens take pickups; traffic drives through them. A car that took one would carry the
        // effect into the pool, where its end never runs (a Phoenix would leave the player unkillable).
        if (taker.GetComponent<ChickenMover>() == null) return;
        switch (boosterType)
        {
            case BoosterType.Phoenix: BoosterEffect.Give<BoosterPhoenix>(taker); break;
            case BoosterType.Tiny: BoosterEffect.Give<BoosterTiny>(taker); break;
            case BoosterType.Skin: BoosterEffect.Give<BoosterSkin>(taker); break;
        }
        Release();
    }

    /// <summary>Frees the spawner for the next pickup and removes this one.</summary>
    private void Release()
    {
        if (_taken) return;
        _taken = true;
        var spawner = BoosterSpawner.Instance;
        if (spawner != null) spawner.BoosterAlive = false;
        Destroy(gameObject);
    }
}
