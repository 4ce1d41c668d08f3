using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>The primary pointer as the UI sees it: where it is, where it was pressed, what it pressed and drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public int button;
    /// <summary>Clicks in quick succession on the same object: 2 for a double click.</summary>
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Whether the drag starts only after the pointer moved a few pixels; a handler may turn it off.</summary>
    public bool useDragThreshold = true;

    /// <summary>The graphic's object under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (and may get the click).</summary>
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
}
