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
        if (_unseenLook)
        {
            // The point is drawn all the same, so the field's random draws do not depend on who is seen.
            if (_unseenLookAnimates) Rng.Range(0f, 1f);
            return;
        }
        if (animator == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (animator.HasState(0, state.shortNameHash)) animator.Play(state.shortNameHash, 0, Rng.Range(0f, 1f));
    }

    [System.NonSerialized] private bool _unseenLook, _unseenLookAnimates;

    /// <summary>
    /// Takes a look as <see cref="ChickenMover.CreateAvatar"/> does (the current skin, the root box) without
    /// copying the body, for a bot that is hidden at once and so never shows one.
    /// </summary>
    internal void WearUnseen(GameObject template)
    {
        var settings = Settings.Instance;
        if (settings != null) settings.bCurrentSkin = template;
        var templateBox = template.GetComponent<BoxCollider>();
        if (templateBox != null) templateBox.enabled = false;
        var rootBox = GetComponent<BoxCollider>();
        if (rootBox != null) rootBox.enabled = true;
        _unseenLook = true;
        // A body would have started its idle at a random point: that draw is made all the same.
        var animator = template.GetComponentInChildren<Animator>(true);
        _unseenLookAnimates = animator != null && animator.HasState(0, animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
    }

    public override void OnControl() => OnControl(Time.deltaTime);

    protected override void OnControl(float deltaTime) => Direction = BotDecision.Control(this, Direction, ref _controlDelay, null, deltaTime);

    /// <summary>
    /// Whether running forward along the current segment would touch <paramref name="car"/> within
    /// <paramref name="checkTime"/> seconds, and the time of the first touch (0 when none).
    /// </summary>
    public bool IsCollide(CarMover car, float checkTime, out float timeToCollide)
        => BotFootprint.Sweep(this, CollisionRect, car, checkTime, out timeToCollide);
}
