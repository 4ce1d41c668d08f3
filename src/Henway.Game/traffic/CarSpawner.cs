using Henway.Engine;

namespace Wexlane;

/// <summary>
/// Releases pooled cars onto one driving line of a lane at random intervals while the player's chicken
/// is near. Road generation creates it and sets its direction and lane values before its first frame.
/// </summary>
public sealed class CarSpawner : Behaviour
{
    /// <summary>The spawner's timer only runs while the player's chicken is within this distance.</summary>
    public const float ActiveRange = 130f;

    /// <summary>Seconds until the next car.</summary>
    public float _timer;
    /// <summary>Speed of this spawner's cars, drawn once at start.</summary>
    public float _speed;
    /// <summary>Positive: cars drive towards +z; Negative: towards −z.</summary>
    public Direction _direction = Direction.Zero;
    /// <summary>Half-width of the random shift of a car along x.</summary>
    public float CarSpawnScatter;
    public float MinTime;
    public float MaxTime = 1000f;
    public float MinSpeed;
    public float MaxSpeed;

    /// <summary>World x range of the lane this spawner feeds; empty (min > max) when it stands on no lane tile.</summary>
    private float _laneMin = 1f, _laneMax = -1f;

    /// <summary>The group that ticks this spawner every frame.</summary>
    internal CarSpawnerGroup? Group;

    /// <summary>True once the spawner has had its Start: from then on its group ticks it.</summary>
    internal bool Started { get; private set; }

    protected override void Start()
    {
        Started = true;
        // A spawner placed on its own, outside a course, ticks in a group of its own.
        if (Group == null) gameObject.AddComponent<CarSpawnerGroup>().Add(this);
        _timer = Rng.Range(MinTime, MaxTime);
        _speed = Rng.Range(MinSpeed, MaxSpeed);
        var lane = transform.parent;
        float width = lane == null ? 0f : GameController.TileWidth(lane.gameObject);
        if (width > 0f)
        {
            _laneMin = lane!.position.X - width / 2f;
            _laneMax = lane.position.X + width / 2f;
        }
    }

    /// <summary>
    /// This frame's step: the timer runs while the player's chicken (at <paramref name="playerAt"/>) is in
    /// range, and an expired timer releases a car. The group makes the checks all its spawners share.
    /// </summary>
    internal void Tick(GameController controller, System.Numerics.Vector3 playerAt, float deltaTime)
    {
        if (System.Numerics.Vector3.Distance(playerAt, transform.position) > ActiveRange) return;

        _timer -= deltaTime;
        // Without a free car the timer stays expired and the next frame in range tries again.
        if (_timer <= 0f && Release(controller)) _timer = Rng.Range(MinTime, MaxTime);
    }

    private bool Release(GameController controller)
    {
        var pool = PoolContainer.Instance;
        var car = pool?.GetRandomCar();
        if (car == null) return false;

        var t = car.transform;
        t.SetParent(null, false);
        var pos = transform.position;
        t.position = pos;
        t.rotation = Rotation.Euler(0f, _direction == Direction.Negative ? 180f : 0f, 0f);

        var mover = car.GetComponent<CarMover>() ?? car.AddComponent<CarMover>();
        pos.X -= Scatter(mover.GetCollisionRect());
        t.position = pos;
        mover.RefreshCollisionRect();
        mover.Speed = _direction == Direction.Positive ? _speed : -_speed;
        controller.Cars.Add(mover);
        return true;
    }

    /// <summary>
    /// The sideways shift of a car standing on the driving line: random within the scatter, but never so far
    /// that the car's footprint (its world x extent is the rectangle's y span) leaves the lane. A car wider
    /// than its lane drives centred on it.
    /// </summary>
    private float Scatter(Rect footprint)
    {
        float lo = -CarSpawnScatter, hi = CarSpawnScatter;
        if (_laneMin <= _laneMax && footprint.height > 0f)
        {
            float carMin = footprint.y, carMax = footprint.y + footprint.height;
            // Shifted by −s the car spans [carMin − s, carMax − s], which must lie within the lane.
            lo = MathF.Max(lo, carMax - _laneMax);
            hi = MathF.Min(hi, carMin - _laneMin);
            if (lo > hi) lo = hi = (carMin + carMax) / 2f - (_laneMin + _laneMax) / 2f;
        }
        return Rng.Range(lo, hi);
    }
}
