using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>
/// "Hold to run!" beside the player's chicken once it has stood still for a few seconds of the race; gone as
/// soon as it moves again, or when the race is over.
/// </summary>
public sealed class IdleRunHint : Behaviour
{
    public const string Caption = "Hold to run!";
    public const float IdleSeconds = 3f;
    /// <summary>Canvas units from the chicken's feet down to the hint's centre.</summary>
    public const float BelowChicken = 120f;

    public RectTransform? hint;

    private float _idle;
    private float _lastScore = float.NaN;
    private RectTransform? _root;

    public bool Showing => hint != null && hint.gameObject.activeSelf;

    protected override void Start()
    {
        _root = transform as RectTransform;
        hint?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        var player = gc != null && gc.Chickens.Count > 0 ? gc.Chickens[0] : null;
        // The last chicken standing has the Finish button there instead.
        bool racing = player != null && player.Alive && !gc!.Pause && !gc.PlayerIsLastStanding;
        if (!racing)
        {
            _idle = 0f;
            _lastScore = float.NaN;
            Show(false);
            return;
        }
        float score = player!.Score;
        if (score != _lastScore)
        {
            _lastScore = score;
            _idle = 0f;
        }
        else _idle += Time.deltaTime;
        bool show = _idle >= IdleSeconds;
        Show(show);
        if (show && Application.isWatched) Place(player.transform.position);
    }

    private void Show(bool show)
    {
        if (hint == null || hint.gameObject.activeSelf == show) return;
        hint.gameObject.SetActive(show);
        if (show) Common.Tweens.Tweens.ScaleIn(hint.gameObject, 0.3f);
    }

    /// <summary>Under the chicken on the screen, with a gentle bob.</summary>
    private void Place(Vector3 feet)
    {
        var camera = Camera.main;
        if (camera == null || _root == null || hint == null) return;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, feet);
        var local = RectTransformUtility.ScreenPointToLocal(_root, screen);
        float bob = 8f * MathF.Sin(Time.unscaledTime * 6f);
        hint.anchoredPosition = new Vector2(local.X, local.Y - BelowChicken + bob);
    }
}
