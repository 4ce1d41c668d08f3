using Common.Ads;
using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Common.Singleton;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;

namespace Dunmoth.Game.UIs.Shop;

/// <summary>
/// The shop window: the offer tiles in two panels, each paid by watching a rewarded video. A tile whose
/// video is not ready shakes and the "no video" notice shows.
/// </summary>
[Prefab(TemplateName)]
public sealed class ShopUI : Singleton<ShopUI>, IModalWindow
{
    public const string TemplateName = "ShopUI";

    public GameObject? _shopItemPrefab;
    public ShopPanel? _panel1;
    public ShopPanel? _panel2;
    public ToolTip? adsNotReady;
    public List<ShopItem> _items = new();
    /// <summary>The offers; the game data's catalogue unless set before the shop starts.</summary>
    public ShopOfferCatalogue? ShopOfferCatalogue;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    internal Func<bool> VideoReady = static () => AdsManager.IsRewardedVideoReady;

    /// <summary>Asks for a rewarded video: listener, callback (true = reward granted), source id, value id.</summary>
    internal Action<GameObject, Action<bool>, string, string> WatchVideo = AdsManager.ActivateWithRewarvedVideo;

    protected override void Start()
    {
        ShopOfferCatalogue ??= GameData.Current.Shop;
        if (_shopItemPrefab != null)
        {
            foreach (var offer in ShopOfferCatalogue.Offers)
            {
                var panel = offer.shopGroup == 0 ? _panel1 : _panel2;
                var parent = panel?.ItemsHolder ?? transform;
                var tile = Instantiate(_shopItemPrefab, parent, false);
                tile.SetActive(true);
                var item = tile.GetComponent<ShopItem>() ?? tile.AddComponent<ShopItem>();
                item.Setup(offer);
                item.OnClick = Click;
                _items.Add(item);
            }
        }
        ModalWindowsHolder.Register(this, false);
        Common.Tweens.Tweens.ScaleIn(gameObject, 0.25f);
    }

    public void Click(ShopOffer offer, ShopItem item) => ProcessCommercialWatch(offer, item);

    private void ProcessCommercialWatch(ShopOffer offer, ShopItem item)
    {
        Log.Info("Want to buy product for ads");
        if (!VideoReady())
        {
            item.Shake();
            adsNotReady?.Show();
            return;
        }
        WatchVideo(gameObject, rewarded =>
        {
            if (!rewarded) return;
            _pendingCoins += offer.coinsReward;
            _pendingBurst = item;
            // The reward comes while the video still covers the screen: the coins burst and count once it is gone.
            if (AdWindow.Showing == null) GrantPending();
            else if (!_waitingForVideo) StartCoroutine(GrantWhenVideoCloses());
        }, "", "");
    }

    private int _pendingCoins;
    private ShopItem? _pendingBurst;
    private bool _waitingForVideo;
    private WaitWhile? _videoShowing;

    private System.Collections.IEnumerator GrantWhenVideoCloses()
    {
        _waitingForVideo = true;
        _videoShowing ??= new WaitWhile(() => AdWindow.Showing != null);
        yield return _videoShowing;
        _waitingForVideo = false;
        GrantPending();
    }

    private void GrantPending()
    {
        if (_pendingCoins == 0) return;
        int coins = _pendingCoins;
        _pendingCoins = 0;
        if (_pendingBurst.Exists()) _pendingBurst!.PlayCoins();
        _pendingBurst = null;
        PlayerState.Instance.Silver += coins;
    }

    // A reward granted is never lost: a shop closed or a game quit before the video is gone pays at once.
    protected override void OnApplicationQuit() => GrantPending();

    protected override void OnDestroy()
    {
        GrantPending();
        base.OnDestroy();
    }

    /// <summary>
    /// Closes the shop. The window goes away with its object, so that the window holder takes it off its
    /// stack and lifts the dimmed layer; the next visit builds it afresh from its template.
    /// </summary>
    public void CloseModalWindow() => Destroy(gameObject);
}
