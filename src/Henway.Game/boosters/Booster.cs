using System.Collections;
using Henway.Engine;

/// <summary>
/// A pickup on the course. The chicken that touches it takes its effect; untouched, it disappears
/// after the booster lifetime in real seconds, so a slowed game does not keep it longer.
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

    protected override void Start()
    {
        var settings = Settings.Instance;
        StartCoroutine(Expire(settings != null ? settings.BoostersLifeTime : 15));
    }

    private IEnumerator Expire(int seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Release();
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
        StopAllCoroutines();
        var spawner = BoosterSpawner.Instance;
        if (spawner != null) spawner.BoosterAlive = false;
        Destroy(gameObject);
    }
}
