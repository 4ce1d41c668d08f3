namespace Henway.Engine.UI;

/// <summary>
/// Something drawn in a canvas: a colour with alpha, optionally hit by the pointer
/// (<see cref="raycastTarget"/>). Widgets tint it for their hover, pressed and disabled looks.
/// </summary>
public abstract class Graphic : UIBehaviour, IAlphaTarget
{
    public Color color = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and whatever handles events above it).</summary>
    public bool raycastTarget = true;

    /// <summary>The look a widget gives this graphic, multiplied with <see cref="color"/>.</summary>
    [NonSerialized] internal Color tint = Color.White;

    public float Alpha { get => color.a; set => color.a = Mathf.Clamp01(value); }

    /// <summary>Sets the widget tint (hover, pressed, disabled looks) without touching <see cref="color"/>.</summary>
    public void SetTint(Color c) => tint = c;
    public Color Tint => tint;

    /// <summary>Appends what this graphic draws to the frame's command list.</summary>
    internal abstract void Emit(UiCommandList list, in UiDrawItem item);

    protected internal override void OnEnable() => rectTransform.graphic = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.graphic == this) rt.graphic = null;
    }
}
