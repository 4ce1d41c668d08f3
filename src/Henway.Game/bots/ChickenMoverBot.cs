using Henway.Engine;
using Wexlane;

/// <summary>
/// The bots' driver: sees the cars only as footprints swept forward in time, and decides again only when
/// its league's reaction delay has run out.
/// </summary>
public sealed class ChickenMoverBot : ChickenMover
{
    /// <summary>Seconds of play left until the next decision.</summary>
    public float _controlDelay;

    private string _deathLine = "";
    private string? _deathLineName;

    /// <summary>The match log's line for this bot's death, made once when the roster is made; again only if it was renamed since.</summary>
    public string DeathLine(Settings? settings)
    {
        if (!ReferenceEquals(_deathLineName, Name))
        {
            _deathLineName = Name;
            _deathLine = GameController.DeathLineOf(settings, Name);
        }
        return _deathLine;
    }

    /// <summary>The footprint of the root box collider in the ground frame.</summary>
    public Rect CollisionRect => BotFootprint.Of(this);

    public override void OnInit()
    {
        var settings = Settings.Instance;
        if (settings != null) Speed = settings.BotSpeed;
        var controller = GameController.Instance;
        if (controller != null) _controlDelay = controller.GetBotControlDelay();

        // Start the idle at a random point so that the field does not bob in step.
        var animator = GetComponentInChildren<Animator>(true);
        if (animator == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (animator.HasState(0, state.shortNameHash)) animator.Play(state.shortNameHash, 0, Rng.Range(0f, 1f));
    }

    public override void OnControl() => Direction = BotDecision.Control(this, Direction, ref _controlDelay);

    /// <summary>
    /// Whether running forward along the current segment would touch <paramref name="car"/> within
    /// <paramref name="checkTime"/> seconds, and the time of the first touch (0 when none).
    /// </summary>
    public bool IsCollide(CarMover car, float checkTime, out float timeToCollide)
        => BotFootprint.Sweep(this, CollisionRect, car, checkTime, out timeToCollide);
}
