/// <summary>
/// The bots' driver deciding for one chicken from outside it (balance runs, self-play): the direction it
/// chose, its reaction delay, and the waypoint count it last saw (a reached waypoint stops the chicken, as
/// it stops a bot, until the next decision).
/// </summary>
public sealed class BotHand
{
    public Direction Direction;
    public float ControlDelay;
    private int _waypointsSeen = -1;

    /// <summary>Decides the chicken's next direction; false (the direction left as it was) while the chicken may not run.</summary>
    public bool Decide(ChickenMover chicken, GameController controller, Settings? settings, League? delays)
    {
        if (chicken.WayPointsPassed != _waypointsSeen)
        {
            _waypointsSeen = chicken.WayPointsPassed;
            Direction = Direction.Zero;
        }
        if (controller.Pause || !chicken.Alive || (settings != null && settings.eMatchmakingActive)) return false;
        Direction = BotDecision.Control(chicken, Direction, ref ControlDelay, delays);
        return true;
    }
}
