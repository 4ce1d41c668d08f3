/*
 * Play starts the burst: it sets the age to zero and gives every pooled image a fresh random
 * velocity. Update then moves and fades the coins on unscaled time until the lifetime is up, hides
 * them and puts the age back to -1. That age is the whole on/off state, negative meaning idle.
 * Images and velocities are parallel arrays and share one index.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Shop;

/// <summary>
/// Coins bursting out of a tile and falling away as they fade. The coin images are made once; a burst
/// only moves them, so playing it allocates nothing.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    public int count = 14;
    public float lifetime = 0.9f;
    public float speed = 900f;
    public float gravity = 2200f;
    public float coinSize = 54f;

    private Image[] _coins = Array.Empty<Image>();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float _age = -1f;

    public bool isPlaying => _age >= 0f;

    private void EnsureCoins()
    {
        // The pool is built on the first Play; later calls stop here as long as count is
        // unchanged.
        if (_coins.Length == count) return;
        _coins = new Image[count];
        _velocity = new Vector2[count];
        var sprite = SpriteLibrary.Get("coin");
        for (int i = 0; i < count; i++)
        {
            var img = UiFactory.Image("Coin", transform, Color.White, sprite);
            img.raycastTarget = false;
            img.rectTransform.sizeDelta = new Vector2(coinSize, coinSize);
            img.enabled = false;
            _coins[i] = img;
        }
    }

    public void Play()
    {
        EnsureCoins();
        _age = 0f;
        for (int i = 0; i < _coins.Length; i++)
        {
            // Angles from 20 to 160 degrees all point upwards. A coin sent straight up at the full
            // 900 slows by 2200 a second, so it peaks after about 0.41 s.
            float a = Rng.Range(20f, 160f) * Mathf.Deg2Rad;
            float v = speed * Rng.Range(0.55f, 1f);
            _velocity[i] = new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v);
            var c = _coins[i];
            c.enabled = true;
            c.rectTransform.anchoredPosition = Vector2.Zero;
            c.color = Color.White;
        }
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        bool over = _age >= lifetime;
        // Opaque for the first half of the lifetime, then linear: with 0.9 s, age 0.45 gives 1,
        // 0.675 gives 0.5 and 0.9 gives 0.
        float fade = Mathf.Clamp01(1f - (_age - lifetime * 0.5f) / (lifetime * 0.5f));
        for (int i = 0; i < _coins.Length; i++)
        {
            var c = _coins[i];
            if (over) { c.enabled = false; continue; }
            _velocity[i].Y -= gravity * dt;
            c.rectTransform.anchoredPosition += _velocity[i] * dt;
            c.color = new Color(1f, 1f, 1f, fade);
        }
        if (over) _age = -1f;
    }
}
