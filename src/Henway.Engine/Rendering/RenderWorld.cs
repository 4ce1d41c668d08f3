namespace Henway.Engine;

/// <summary>Draws one finished frame; the window host installs one, the headless host none.</summary>
public interface IFramePresenter
{
    void Present(Runtime runtime);
}

/// <summary>What the window draws: cameras, box models, labels, particles; kept per runtime.</summary>
public sealed class RenderWorld
{
    public readonly RenderRegistry<Camera> Cameras = new();
    public readonly RenderRegistry<BoxModel> Models = new();
    public readonly RenderRegistry<ShadowBlob> Shadows = new();
    public readonly RenderRegistry<TextMesh3D> Labels = new();
    public readonly RenderRegistry<ParticleBurst> Particles = new();
    public readonly RenderRegistry<Sun> Suns = new();
    internal readonly RenderRegistry<Animator> Animators = new();

    /// <summary>Draws the frame in the drawing phase; null when nothing is drawn (headless).</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Light used when no sun is in the scene: from above, slightly from the front left.</summary>
    public static readonly Lighting DefaultLighting = new(System.Numerics.Vector3.Normalize(new(-0.35f, -1f, 0.55f)), new Color(1f, 0.97f, 0.9f), 0.75f, new Color(0.5f, 0.53f, 0.6f));

    private Lighting _lastLighting;
    private int _lightingStamp = 1;

    /// <summary>The lighting of the scene: the first enabled sun, or the default light.</summary>
    public Lighting CurrentLighting
    {
        get
        {
            for (int i = 0; i < Suns.Count; i++)
                if (Suns[i].isActiveAndEnabled) return Suns[i].ToLighting();
            return DefaultLighting;
        }
    }

    /// <summary>Changes whenever the scene's lighting changed since the last call; cached shading compares it.</summary>
    public int LightingStamp
    {
        get
        {
            var now = CurrentLighting;
            if (!now.Equals(_lastLighting)) { _lastLighting = now; _lightingStamp++; }
            return _lightingStamp;
        }
    }

    private readonly List<UI.Sprite> _spritesToPreload = new();
    private int _nextPreload;

    /// <summary>
    /// Asks the window to make the sprite's texture ahead of its first showing, one sprite a frame, so that
    /// an icon that appears mid-match (a booster's) does not stall the frame it first shows in.
    /// </summary>
    public void PreloadSprite(UI.Sprite? sprite)
    {
        if (sprite == null || Presenter == null || _spritesToPreload.Contains(sprite)) return;
        _spritesToPreload.Add(sprite);
    }

    /// <summary>The next sprite waiting for its texture; the window's drawing takes one a frame.</summary>
    public bool TryTakeSpriteToPreload(out UI.Sprite sprite)
    {
        if (_nextPreload >= _spritesToPreload.Count)
        {
            sprite = null!;
            return false;
        }
        sprite = _spritesToPreload[_nextPreload++];
        return true;
    }

    public static RenderWorld Of(Runtime rt) => rt.Service<RenderWorld>();
    internal static RenderWorld Current => Runtime.Current.Service<RenderWorld>();

    internal static void Install(Runtime rt)
    {
        var w = rt.Service<RenderWorld>();
        rt.AddSystem(FramePhase.Tweens, w.AdvanceAnimators);
        rt.AddSystem(FramePhase.Draw, () => w.Presenter?.Present(rt));
    }

    internal void AdvanceAnimators()
    {
        var rt = Runtime.Current;
        // In a world nobody watches the animators stand still: states only choose poses, and poses show.
        if (Presenter == null && !rt.App.isWatched) return;
        var t = rt.TimeState;
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a.isActiveAndEnabled) a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? t.unscaledDeltaTime : t.deltaTime);
        }
    }
}
