using Henway.Engine;

namespace Henway.Game.Autoplay;

/// <summary>
/// Self-play's hand on the player's chicken: the bots' driver decides after every mover has moved, and
/// the decision is played as the player would play it, by holding Space or letting go, on the engine's
/// input device for the next frame. Its own draws come from a generator of its own, so that the match's
/// numbers are the ones a person playing it would get, and a recording of it replays without self-play.
/// </summary>
public sealed class AutoplayFinger : Behaviour
{
    public ChickenMover? Chicken;

    private System.Random _own = new(1);
    private readonly BotHand _hand = new();

    /// <summary>The generator of the finger's own reaction delays.</summary>
    public void Seed(int seed) => _own = new System.Random(seed);

    protected override void Start()
    {
        var controller = GameController.Instance;
        if (controller == null) return;
        using (Rng.Use(_own)) _hand.ControlDelay = controller.GetBotControlDelay();
    }

    protected override void LateUpdate()
    {
        var chicken = Chicken;
        var controller = GameController.Instance;
        if (chicken == null || controller == null) return;
        bool playing;
        using (Rng.Use(_own)) playing = _hand.Decide(chicken, controller, Settings.Instance, null);
        Input.Device.SetKey(KeyCode.Space, playing && _hand.Direction == Direction.Positive);
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current != null) Input.Device.SetKey(KeyCode.Space, false);
    }
}
