/*
 * Turns the rows of "shop.offers" into ShopOffer objects and appends them to the game data's offer
 * list. Each row is read in full, then checked for payment by video, a positive reward, both
 * pictures and an id not used by an earlier row. An empty list or the first bad row throws a
 * DataFault and ends the read.
 */
using Dunmoth.Game.UIs.Shop;

public static partial class GameDataLoader
{
    private sealed partial class Reader
    {
        /// <summary>The shop's coin offers; each one is paid by a rewarded video and pays out coins.</summary>
        private void ReadShop(DataFields root)
        {
            var shop = root.Object("shop");
            shop.OnlyKnown("offers");
            var rows = shop.Rows("offers", required: true);
            if (rows.Count == 0) throw new DataFault(shop.PathOf("offers"), "the list is empty");
            var offers = _data.Shop.Offers;
            foreach (var (element, path) in rows)
            {
                var row = DataFields.Of(element, path);
                row.OnlyKnown("inGameId", "useAds", "shopGroup", "shopIcon", "backImage", "coinsReward");
                var offer = new ShopOffer
                {
                    inGameId = NonEmpty(row, "inGameId"),
                    useAds = row.Bool("useAds", true),
                    shopGroup = row.Int("shopGroup", 0),
                    shopIcon = Sprite(row, "shopIcon"),
                    backImage = Sprite(row, "backImage"),
                    coinsReward = row.Int("coinsReward", 0),
                };
                // An absent useAds reads as true, so only an explicit false gets here.
                if (!offer.useAds) throw new DataFault(row.PathOf("useAds"), "the shop sells only for a rewarded video; must be true");
                if (offer.shopGroup < 0) throw new DataFault(row.PathOf("shopGroup"), $"must not be negative, is {offer.shopGroup}");
                // An absent reward reads as 0 and is therefore reported as "must be above 0, is
                // 0".
                if (offer.coinsReward <= 0) throw new DataFault(row.PathOf("coinsReward"), $"must be above 0, is {offer.coinsReward}");
                // Sprite returns null only for an absent field; a name without a sprite has
                // already thrown. The shop needs both pictures, so null is refused here.
                if (offer.shopIcon == null) throw new DataFault(row.PathOf("shopIcon"), "missing");
                if (offer.backImage == null) throw new DataFault(row.PathOf("backImage"), "missing");
                // Compares with the offers accepted so far, letter case included, so the second of
                // two equal ids is reported.
                foreach (var other in offers)
                    if (other.inGameId == offer.inGameId) throw new DataFault(row.PathOf("inGameId"), $"\"{offer.inGameId}\" is used twice");
                offers.Add(offer);
            }
        }
    }
}
