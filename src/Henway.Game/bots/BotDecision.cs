using Henway.Engine;
using Wexlane;

/// <summary>
/// The bots' way of crossing: each road in two halves, a decision whenever the reaction delay runs
/// out, made from the earliest car contact predicted before the next stop.
/// </summary>
public static class BotDecision
{
    /// <summary>A chicken backing towards its goal stands once it is this close to it.</summary>
    public const float HaltDistance = 0.5f;

    /// <summary>The next stop on the current segment: its end past the middle, else its middle.</summary>
    public static float Goal(ChickenMover chicken) => Goal(chicken, chicken.transform.position.X);

    // As Goal(chicken), for the chicken standing at x.
    private static float Goal(ChickenMover chicken, float x)
    {
        var seg = chicken.CurrPath;
        return chicken.PathPositionAt(x) > 0.5f ? seg.posTo : Middle(seg);
    }

    /// <summary>Where a chicken backs off to: the middle past the middle, else the segment's start.</summary>
    public static float Retreat(ChickenMover chicken) => Retreat(chicken, chicken.transform.position.X);

    private static float Retreat(ChickenMover chicken, float x)
    {
        var seg = chicken.CurrPath;
        return chicken.PathPositionAt(x) > 0.5f ? Middle(seg) : seg.posFrom;
    }

    private static float Middle(ChickenMover.PathData seg) => (seg.posFrom + seg.posTo) / 2f;

    /// <summary>
    /// One frame of the driver: the backing halt, the delay count-down and, when it has run out, a new
    /// delay and a new direction. Returns the direction the chicken takes on.
    /// </summary>
    public static Direction Control(ChickenMover chicken, Direction direction, ref float controlDelay)
        => Control(chicken, direction, ref controlDelay, null);

    /// <summary>As <see cref="Control(ChickenMover, Direction, ref float)"/>, with the delays of the given league row instead of the current league's.</summary>
    public static Direction Control(ChickenMover chicken, Direction direction, ref float controlDelay, League? delays)
        => Control(chicken, direction, ref controlDelay, delays, Time.deltaTime);

    /// <summary>As <see cref="Control(ChickenMover, Direction, ref float, League?)"/>, counting the delay down by the given time step.</summary>
    internal static Direction Control(ChickenMover chicken, Direction direction, ref float controlDelay, League? delays, float deltaTime)
    {
        float x = chicken.transform.position.X;
        float goal = Goal(chicken, x);
        if (direction == Direction.Negative && MathF.Abs(goal - x) < HaltDistance) direction = Direction.Zero;

        controlDelay -= deltaTime;
        if (controlDelay > 0f) return direction;

        var controller = GameController.Instance;
        if (controller == null) return direction;
        controlDelay = delays != null ? Rng.Range(delays.BotStupidityMin, delays.BotStupidityMax) : controller.GetBotControlDelay();
        return Decide(chicken, controller.Cars, controlDelay, x);
    }

    /// <summary>Run on, back off or (by the next decision) dodge a contact that comes after the retreat.</summary>
    public static Direction Decide(ChickenMover chicken, List<CarMover> cars, float nextDecision)
        => Decide(chicken, cars, nextDecision, chicken.transform.position.X);

    private static Direction Decide(ChickenMover chicken, List<CarMover> cars, float nextDecision, float x)
    {
        float speed = chicken.Speed;
        float toGoal = MathF.Abs(Goal(chicken, x) - x) / speed;
        float toRetreat = MathF.Abs(Retreat(chicken, x) - x) / speed;
        float hit = EarliestContact(chicken, cars, toGoal);
        if (hit > toGoal) return Direction.Positive;
        if (hit <= toRetreat) return Direction.Negative;
        return hit > nextDecision ? Direction.Positive : Direction.Negative;
    }

    /// <summary>The first predicted contact with any car within the horizon; the largest float when none.</summary>
    public static float EarliestContact(ChickenMover chicken, List<CarMover> cars, float horizon)
    {
        float earliest = float.MaxValue;
        if (horizon < BotFootprint.SweepStep) return earliest;
        var own = BotFootprint.Of(chicken);
        float ownStep = chicken.Speed * BotFootprint.SweepStep * (int)chicken.CurrPath.dir;
        var reach = new BotFootprint.Reach(own, ownStep, horizon);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // Most cars of the course are nowhere near this chicken's path in time: skip those at once.
            if (!BotFootprint.MayTouch(reach, car.CollisionRect, -(car.Speed * BotFootprint.SweepStep))) continue;
            if (BotFootprint.Sweep(chicken, own, car, horizon, out float t) && t < earliest) earliest = t;
        }
        return earliest;
    }
}
