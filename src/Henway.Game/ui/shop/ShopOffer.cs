using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Shop;

/// <summary>One coin offer of the shop.</summary>
public sealed class ShopOffer
{
    public string inGameId = "";
    /// <summary>Paid by watching a rewarded video; the tile shows the video icon.</summary>
    public bool useAds = true;
    /// <summary>0: the first panel; any other value: the second.</summary>
    public int shopGroup;
    public Sprite? shopIcon;
    public Sprite? backImage;
    public int coinsReward;
}

/// <summary>The shop's offers in the order their tiles are laid out.</summary>
public sealed class ShopOfferCatalogue
{
    public readonly List<ShopOffer> Offers = new();
}
