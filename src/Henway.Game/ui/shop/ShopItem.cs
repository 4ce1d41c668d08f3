/*
 * Setup fills the tile from an offer and wires its button, and a click hands the offer and this
 * tile to OnClick. Shake runs a short tween that jitters shakeRoot and ends by putting it back at
 * zero. Missing parts of the tile are skipped.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Shop;

/// <summary>One offer tile: its background, icon, coin amount and video mark; it shakes when the offer cannot be paid now.</summary>
public sealed class ShopItem : Behaviour
{
    public const float ShakeTime = 0.2f;
    public const float ShakeReach = 10f;

    public Image? _backImage;
    public Image? _iconImage;
    public Text? _topText;
    public Text? _txtPrice;
    public GameObject? adsIcon;
    public RectTransform? shakeRoot;
    public GameObject? fxPrefabCoins;
    public Action<ShopOffer, ShopItem>? OnClick;

    private Action<float>? _shakeStep;
    private Action? _shakeDone;

    public void Setup(ShopOffer offer)
    {
        adsIcon?.SetActive(offer.useAds);
        var button = GetComponent<Button>();
        // OnClick is read at click time, so it may be assigned after Setup. Each Setup adds
        // another listener, so call it once per tile.
        button?.onClick.AddListener(() => OnClick?.Invoke(offer, this));
        if (_backImage != null) _backImage.sprite = offer.backImage;
        if (_iconImage != null) _iconImage.sprite = offer.shopIcon;
        if (_topText != null) _topText.text = Dunmoth.Helper.ToChiCoins(offer.coinsReward);
        if (_txtPrice != null) _txtPrice.text = "";
    }

    public void Shake()
    {
        // Both delegates are kept, so repeated shakes do not create new ones.
        _shakeStep ??= ShakeStep;
        _shakeDone ??= ShakeDone;
        Tween.Value(gameObject, 0f, 1f, ShakeTime).OnUpdate(_shakeStep).OnComplete(_shakeDone);
    }

    private void ShakeStep(float _)
    {
        // One number serves both axes, so the jitter runs along a diagonal.
        float r = Rng.Range(-ShakeReach, ShakeReach);
        if (shakeRoot != null) shakeRoot.anchoredPosition = new Vector2(r, r);
    }

    private void ShakeDone()
    {
        // The last step leaves a random offset, so the resting position has to be restored.
        if (shakeRoot != null) shakeRoot.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Plays the coin burst over the tile.</summary>
    public void PlayCoins() => fxPrefabCoins?.GetComponent<CoinBurst>()?.Play();
}
