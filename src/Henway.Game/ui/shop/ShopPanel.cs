using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Shop;

/// <summary>One horizontally scrolling row of offer tiles.</summary>
public sealed class ShopPanel : Behaviour
{
    public ScrollRect? _scrollRect;
    public Transform? _itemsHolder;

    public Transform? ItemsHolder => _itemsHolder;

    protected override void Start()
    {
        if (_scrollRect != null) _scrollRect.horizontalNormalizedPosition = 0f;
    }
}
