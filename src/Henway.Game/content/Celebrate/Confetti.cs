using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// Confetti over a screen: flat pieces in the theme's colours burst up from below, tumble and fall out of
/// the window. The pieces are made with the screen and reused by every burst; it runs on real time.
/// </summary>
public sealed class Confetti : Behaviour
{
    private const float Gravity = -1500f;

    private readonly List<Image> _pieces = new();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _left;
    private readonly Random _random = new(5);

    /// <summary>Seconds a burst lasts.</summary>
    public float Duration = 2.8f;

    public bool Playing => _left > 0f;

    /// <summary>A layer of <paramref name="count"/> pieces over <paramref name="parent"/>, hidden until it bursts.</summary>
    public static Confetti Build(Transform parent, int count = 90)
    {
        var layer = ScreenKit.Stretched("Confetti", parent);
        var confetti = layer.gameObject.AddComponent<Confetti>();
        Color[] colours = { Theme.Gold, Theme.Accent, Theme.Go, Theme.Danger, Theme.Highlight, Theme.Reward, Color.White };
        for (int i = 0; i < count; i++)
        {
            var piece = UiFactory.Image("Piece" + i, layer, colours[i % colours.Length]);
            piece.raycastTarget = false;
            piece.rectTransform.anchorMin = piece.rectTransform.anchorMax = new Vector2(0.5f, 0f);
            piece.rectTransform.sizeDelta = new Vector2(18f + i % 3 * 6f, 10f + i % 4 * 4f);
            piece.gameObject.SetActive(false);
            confetti._pieces.Add(piece);
        }
        confetti._velocity = new Vector2[count];
        confetti._spin = new float[count];
        return confetti;
    }

    /// <summary>Bursts from the bottom corners and the middle, up over the screen.</summary>
    public void Burst()
    {
        var size = ((RectTransform)transform).rect.size;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var rt = _pieces[i].rectTransform;
            int from = i % 3; // left corner, right corner, middle
            float x = from == 0 ? -size.X * 0.45f : from == 1 ? size.X * 0.45f : 0f;
            rt.anchoredPosition = new Vector2(x + Range(-60f, 60f), -40f);
            float aim = from == 0 ? Range(0.15f, 0.9f) : from == 1 ? Range(-0.9f, -0.15f) : Range(-0.6f, 0.6f);
            float speed = Range(0.9f, 1.35f) * MathF.Sqrt(-2f * Gravity * size.Y * 0.85f);
            _velocity[i] = new Vector2(aim * speed * 0.55f, speed);
            _spin[i] = Range(-540f, 540f);
            rt.localRotation = Rotation.Euler(0f, 0f, Range(0f, 360f));
            _pieces[i].gameObject.SetActive(true);
        }
        _left = Duration;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.05f);
        _left -= dt;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var rt = _pieces[i].rectTransform;
            _velocity[i].Y += Gravity * dt;
            // Paper drifts: the fall is braked and sways.
            if (_velocity[i].Y < -420f) _velocity[i].Y = -420f;
            _velocity[i].X *= 1f - 0.6f * dt;
            rt.anchoredPosition += _velocity[i] * dt;
            rt.localRotation *= Rotation.Euler(0f, 0f, _spin[i] * dt);
        }
        if (_left <= 0f) Stop();
    }

    public void Stop()
    {
        _left = 0f;
        for (int i = 0; i < _pieces.Count; i++) _pieces[i].gameObject.SetActive(false);
    }

    protected override void OnDisable() => Stop();

    private float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);
}
