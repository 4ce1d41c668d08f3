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
        // Straight to the left end: while the window pops in from scale zero its measured bounds are empty.
        var content = _scrollRect?.content;
        if (content == null) return;
        _scrollRect!.StopMovement();
        content.anchoredPosition = new System.Numerics.Vector2(0f, content.anchoredPosition.Y);
    }
}
