using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>An invisible area that reports every drag step over it, for turning the shown character.</summary>
public sealed class DragRelay : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent onDrag = new();

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => onDrag.Invoke();

    public void OnEndDrag(PointerEventData e) { }
}
