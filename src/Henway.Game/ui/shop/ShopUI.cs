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

    private bool _built;

    /// <summary>True from the shop's opening until its close (a window over it may hide it meanwhile).</summary>
    public bool IsOpen { get; private set; }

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
        _built = true;
        Open();
    }

    /// <summary>
    /// Opens the shop: shown again after a close, back on the window stack. Already open, it stays where it
    /// is on the stack; not built yet, it opens once it starts.
    /// </summary>
    public void Show()
    {
        gameObject.SetActive(true);
        if (_built && !ModalWindowsHolder.Holds(gameObject)) Open();
    }

    private void Open()
    {
        IsOpen = true;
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
        var request = new RewardRequest(offer.coinsReward, item);
        WatchVideo(RewardListener, request.Answer, "", "");
    }

    /// <summary>
    /// Who hears the video's outcome: the ads service, which lives as long as the game. The shop may be closed
    /// or its scene gone by the time the reward comes; the coins are the player's all the same.
    /// </summary>
    internal static GameObject RewardListener => AdsManager.Instance.gameObject;

    /// <summary>
    /// One paid video: its coins are added the moment the reward is granted, once, whatever follows; the
    /// tile's burst waits until the video is off the screen (the balance labels wait likewise).
    /// </summary>
    private sealed class RewardRequest
    {
        private readonly int _coins;
        private readonly ShopItem _tile;
        private bool _answered;

        public RewardRequest(int coins, ShopItem tile)
        {
            _coins = coins;
            _tile = tile;
        }

        public void Answer(bool rewarded)
        {
            if (_answered) return;
            _answered = true;
            if (!rewarded) return;
            PlayerState.Instance.Silver += _coins;
            if (!_tile.Exists()) return;
            if (AdWindow.Showing == null) _tile.PlayCoins();
            else if (_tile.isActiveAndEnabled) _tile.StartCoroutine(BurstWhenVideoCloses());
        }

        private System.Collections.IEnumerator BurstWhenVideoCloses()
        {
            while (AdWindow.Showing != null) yield return null;
            _tile.PlayCoins();
        }
    }

    /// <summary>
    /// Closes the shop: it hides and leaves the window stack (the dimmed layer goes with it when nothing else
    /// is open). The shop is kept, tiles and all, and shows again on the next visit.
    /// </summary>
    public void CloseModalWindow()
    {
        IsOpen = false;
        ModalWindowsHolder.Hide(this);
    }
}
