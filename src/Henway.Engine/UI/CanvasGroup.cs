namespace Henway.Engine.UI;

/// <summary>
/// Fades a whole UI branch and controls whether it takes pointer input: <see cref="alpha"/> multiplies
/// every graphic below, <see cref="interactable"/> off disables every widget below, and
/// <see cref="blocksRaycasts"/> off lets the pointer fall through to what lies behind.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTarget
{
    private float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one have no effect on its branch.</summary>
    public bool ignoreParentGroups;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); }
    public float Alpha { get => alpha; set => alpha = value; }

    protected internal override void OnEnable() => rectTransform.canvasGroup = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.canvasGroup == this) rt.canvasGroup = null;
    }

    /// <summary>True when no enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (p is not RectTransform rt || rt.canvasGroup is not { } g) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
