using Henway.Engine;

/// <summary>
/// Drives the player's chicken by one of the designer's strategies that are not the bots' driver, for
/// balance runs. Like <see cref="BotAutopilot"/> it decides after every mover has moved.
/// </summary>
public sealed class StrategyAutopilot : Behaviour
{
    /// <summary>Seconds between two looks at the traffic of the careful driver: a quick, attentive player.</summary>
    public const float CarefulReaction = 0.15f;

    public ChickenMover? Chicken;
    public PlayerStrategy Strategy = PlayerStrategy.Reckless;

    // The direction this driver chose: the player's own driver resets the chicken's every frame.
    private Direction _direction;
    private float _controlDelay;
    private int _waypointsSeen = -1;

    protected override void LateUpdate()
    {
        var chicken = Chicken;
        var controller = GameController.Instance;
        var settings = Settings.Instance;
        if (chicken == null || controller == null) return;
        if (controller.Pause || !chicken.Alive || (settings != null && settings.eMatchmakingActive)) return;
        _direction = Strategy switch
        {
            PlayerStrategy.Reckless => Direction.Positive,
            PlayerStrategy.Careful => Careful(chicken, controller),
            _ => _direction,
        };
        chicken.Direction = _direction;
    }

    /// <summary>
    /// Waits at the roadside until the whole road is clear for the crossing and a margin, then crosses it in
    /// one go; runs back only when a car would meet it before the far side.
    /// </summary>
    private Direction Careful(ChickenMover chicken, GameController controller)
    {
        if (chicken.WayPointsPassed != _waypointsSeen)
        {
            // A reached waypoint stops the chicken: look again at once.
            _waypointsSeen = chicken.WayPointsPassed;
            _direction = Direction.Zero;
            _controlDelay = 0f;
        }
        _controlDelay -= Time.deltaTime;
        if (_controlDelay > 0f) return _direction;
        _controlDelay = CarefulReaction;

        var seg = chicken.CurrPath;
        float x = chicken.transform.position.X;
        float speed = chicken.Speed;
        float toEnd = MathF.Abs(seg.posTo - x) / speed;
        bool atStart = MathF.Abs(x - seg.posFrom) < 0.05f;
        bool clear = BotDecision.EarliestContact(chicken, controller.Cars, toEnd) > toEnd;
        if (clear) return Direction.Positive;
        return atStart ? Direction.Zero : Direction.Negative;
    }
}
