using Henway.Engine;

/// <summary>
/// Drives the player's chicken with the bots' driver, for balance runs. It decides after every mover has
/// moved, so the direction it leaves is the one the chicken runs in during the next frame, whatever the
/// player's own driver chose meanwhile.
/// </summary>
public sealed class BotAutopilot : Behaviour
{
    public ChickenMover? Chicken;
    /// <summary>The league row whose reaction delays the chicken gets; the current league's when not set.</summary>
    public League? Delays;

    private Direction _direction;
    private float _controlDelay;
    private int _waypointsSeen = -1;

    protected override void Start()
    {
        var controller = GameController.Instance;
        if (Delays != null) _controlDelay = Rng.Range(Delays.BotStupidityMin, Delays.BotStupidityMax);
        else if (controller != null) _controlDelay = controller.GetBotControlDelay();
    }

    protected override void LateUpdate()
    {
        var chicken = Chicken;
        var controller = GameController.Instance;
        var settings = Settings.Instance;
        if (chicken == null || controller == null) return;
        // A reached waypoint stops the chicken, as it stops a bot, until the next decision.
        if (chicken.WayPointsPassed != _waypointsSeen)
        {
            _waypointsSeen = chicken.WayPointsPassed;
            _direction = Direction.Zero;
        }
        if (controller.Pause || !chicken.Alive || (settings != null && settings.eMatchmakingActive)) return;
        _direction = BotDecision.Control(chicken, _direction, ref _controlDelay, Delays);
        chicken.Direction = _direction;
    }
}
