using Henway.Engine;

/// <summary>
/// What every chicken's mover reads at the top of its update: the settings, the match controller and the
/// frame's time step. The first mover to update in a frame looks them up for all the others. None of them
/// changes while the frame's updates run: the time step is set as the frame begins, and the settings and
/// the controller are made with their scene (as a frame begins) and destroyed at the end of a frame.
/// </summary>
internal sealed class ChickenMoverFrame
{
    private static readonly WorldLocal<ChickenMoverFrame> _ofWorld = new();

    // Set as every frame begins, before any update; the first mover to update looks the values up again.
    private bool _stale = true;

    public Settings? Settings { get; private set; }
    public GameController? Controller { get; private set; }
    public float DeltaTime { get; private set; }

    /// <summary>
    /// Whether the name labels are turned to face the camera. A world nobody watches (a balance simulation)
    /// leaves them as they are: their facing decides nothing.
    /// </summary>
    public bool FacesLabels { get; private set; } = true;

    /// <summary>The one of the running world, made on first use.</summary>
    public static ChickenMoverFrame OfWorld()
    {
        var frame = _ofWorld.Value;
        if (frame != null) return frame;
        frame = new ChickenMoverFrame();
        _ofWorld.Value = frame;
        Runtime.Current.AddSystem(FramePhase.Input, frame.BeginFrame);
        return frame;
    }

    private void BeginFrame() => _stale = true;

    /// <summary>Looks the values up again when a new frame has begun since the last time.</summary>
    public void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        Settings = Settings.Instance;
        Controller = GameController.Instance;
        DeltaTime = Time.deltaTime;
        FacesLabels = Application.isWatched || RenderWorld.Of(Runtime.Current).Presenter != null;
    }
}
