using System.Numerics;

namespace Henway.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// A layer of UI drawn over the 3D view. A root canvas covers the window: its rectangle is the window
/// measured in reference pixels (1920×1080 by default), scaled to the real window by a factor that
/// matches width and height half-and-half. Root canvases draw in rising <see cref="sortingOrder"/>;
/// a canvas inside another one is drawn as part of it.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a screen-space canvas belongs to; screen-space canvases draw over the whole window either way.</summary>
    public Camera? worldCamera;
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>How a root canvas scales with the window.</summary>
    public CanvasScale scaleMode = CanvasScale.Expand;
    /// <summary>With <see cref="CanvasScale.MatchWidthOrHeight"/>: 0 scales with the window's width, 1 with its height; between them the factors blend logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>When off, one reference pixel is one window pixel.</summary>
    public bool scaleWithScreenSize = true;

    [NonSerialized] private float _scaleFactor = 1f;
    [NonSerialized] internal int enableOrder;

    /// <summary>Window pixels per reference pixel, as of the last layout pass.</summary>
    public float scaleFactor => _scaleFactor;

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p is RectTransform rt && rt.canvas != null) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = transform.parent; p != null; p = p.parent)
                if (p is RectTransform rt && rt.canvas != null) root = rt.canvas;
            return root;
        }
    }

    /// <summary>The scale factor for a window of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (!scaleWithScreenSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        if (scaleMode == CanvasScale.Expand)
            return MathF.Min(MathF.Max(1f, screen.X) / referenceResolution.X, MathF.Max(1f, screen.Y) / referenceResolution.Y);
        float logW = MathF.Log2(MathF.Max(1f, screen.X) / referenceResolution.X);
        float logH = MathF.Log2(MathF.Max(1f, screen.Y) / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
    }

    /// <summary>Fits a root canvas to the window: lower-left corner at the origin, size in reference pixels.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        _scaleFactor = ScaleFor(screen);
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = screen / _scaleFactor;
        var s = new Vector3(_scaleFactor, _scaleFactor, 1f);
        if (rt.localScale != s) rt.localScale = s;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }

    protected internal override void OnEnable()
    {
        rectTransform.canvas = this;
        UiSystem.Current.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.canvas == this) rt.canvas = null;
        UiSystem.Current.RemoveCanvas(this);
    }
}

/// <summary>How a root canvas fits the window.</summary>
public enum CanvasScale
{
    /// <summary>The whole reference area fits inside the window, whatever its shape; the canvas grows along the longer side (the safe area of every screen).</summary>
    Expand,
    /// <summary>Blend between the width's and the height's factor (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}
