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

    private readonly BotHand _hand = new();

    protected override void Start()
    {
        var controller = GameController.Instance;
        if (Delays != null) _hand.ControlDelay = Rng.Range(Delays.BotStupidityMin, Delays.BotStupidityMax);
        else if (controller != null) _hand.ControlDelay = controller.GetBotControlDelay();
    }

    protected override void LateUpdate()
    {
        var chicken = Chicken;
        var controller = GameController.Instance;
        if (chicken == null || controller == null) return;
        if (_hand.Decide(chicken, controller, Settings.Instance, Delays)) chicken.Direction = _hand.Direction;
    }
}
