/*
 * Shows the state its owner writes through setters; Current alone animates, by running ScaleTo as
 * a coroutine, while the others pass straight to the image or objects, if assigned.
 */
using System.Collections;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>One skin icon of the strip: its picture, a lock while the skin is not owned, a selection frame, and a pop when it becomes current.</summary>
public sealed class ScrollPan : Behaviour
{
    public const float ScaleTime = 0.25f;
    public static readonly Vector3 CurrentScale = new(1.1f, 1.1f, 1.1f);

    public Image? _iconImg;
    public GameObject? _lockImg;
    public GameObject? _selectImg;
    private bool _select;
    private Coroutine? _scaling;

    public Sprite? Sprite { set { if (_iconImg != null) _iconImg.sprite = value; } }
    public bool Locked { set { _lockImg?.SetActive(value); } }
    public bool Select { set { _selectImg?.SetActive(value); } }

    public bool Current
    {
        set
        {
            // UpdateIconsState writes this to all icons on each refresh, so an unchanged value
            // must not restart the pop.
            if (value == _select) return;
            if (_scaling != null) StopCoroutine(_scaling);
            _scaling = StartCoroutine(ScaleTo(value ? CurrentScale : Vector3.One, ScaleTime));
            _select = value;
        }
    }

    private IEnumerator ScaleTo(Vector3 target, float duration)
    {
        // Starting from the present scale lets an interrupted pop turn round without a jump.
        var start = transform.localScale;
        float timer = 0f;
        while (timer <= duration)
        {
            transform.localScale = Vector3.Lerp(start, target, Mathf.Clamp01(timer / duration));
            timer += Time.deltaTime;
            yield return null;
        }
        // The last pass may stop short of the full duration, so the exact target is set here.
        transform.localScale = target;
    }
}
