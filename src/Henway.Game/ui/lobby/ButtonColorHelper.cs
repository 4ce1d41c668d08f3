using Henway.Engine;
using Henway.Engine.UI;

/// <summary>Colours and sprites a tab button's image for its selected and unselected look.</summary>
public sealed class ButtonColorHelper : Behaviour
{
    public Color colorSelect = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color colorUnselect = new(0.5f, 0.5f, 0.5f, 1f);
    public Sprite? spriteSelect;
    public Sprite? spriteUnselect;
    private Image? _img;

    public bool Select
    {
        set
        {
            _img ??= GetComponent<Image>();
            if (_img == null) return;
            _img.color = value ? colorSelect : colorUnselect;
            _img.sprite = value ? spriteSelect : spriteUnselect;
        }
    }
}
