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

    protected override void Start()
    {
        _timer = Rng.Range(MinTime, MaxTime);
        _speed = Rng.Range(MinSpeed, MaxSpeed);
    }

    protected override void Update()
    {
        var controller = GameController.Instance;
        var player = controller?.GetPlayerChickenPos();
        if (controller == null || player == null) return;
        if (System.Numerics.Vector3.Distance(player.position, transform.position) > ActiveRange) return;

        _timer -= Time.deltaTime;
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
        pos.X -= Rng.Range(-CarSpawnScatter, CarSpawnScatter);
        t.position = pos;
        t.rotation = Rotation.Euler(0f, _direction == Direction.Negative ? 180f : 0f, 0f);

        var mover = car.GetComponent<CarMover>() ?? car.AddComponent<CarMover>();
        mover.Speed = _direction == Direction.Positive ? _speed : -_speed;
        controller.Cars.Add(mover);
        return true;
    }
}
