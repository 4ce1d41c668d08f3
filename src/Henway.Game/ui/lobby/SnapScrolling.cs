/*
 * Lays out one pan per roster skin at start, then on each fixed step eases the row and its pans
 * toward the skin the carousel has selected. Start fills parallel arrays, all indexed by roster
 * position, which FixedUpdate reads. The selection and ownership are polled from the components on
 * the "CharactersList" object, so no event is needed when they change. Without that carousel the
 * row stays still.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// A row of skin pans that glides to the selected skin: pans near the middle grow to full size, the
/// others shrink to 85 %; each shows its skin's icon, a selection mark and a lock while not owned.
/// </summary>
public sealed class SnapScrolling : Behaviour
{
    public const float MinScale = 0.85f;

    public int panCount;
    public int panOffset = 300;
    public float snapSpeed = 10f;
    public float scaleOffset = 1f;
    public float scaleSpeed = 12f;
    public GameObject? panPrefab;
    public GameObject[] instPans = Array.Empty<GameObject>();
    /// <summary>
    /// Holds the content position that centres each pan, which is the pan's own position negated.
    /// </summary>
    public Vector2[] pansPos = Array.Empty<Vector2>();
    public Vector2[] panScale = Array.Empty<Vector2>();
    public RectTransform? contentRect;
    public Vector2 contentVector;
    public CharacterSelection? selectedCharacter;
    public BuySkin? buySkin;
    public PlayerInformation playerInformation = new();

    private Image?[] _selected = Array.Empty<Image?>();
    private Image?[] _blocked = Array.Empty<Image?>();
    private Image?[] _blockIcon = Array.Empty<Image?>();
    private Image?[] _icon = Array.Empty<Image?>();

    protected override void Start()
    {
        var list = GameObject.Find("CharactersList");
        selectedCharacter = list?.GetComponent<CharacterSelection>();
        buySkin = list?.GetComponent<BuySkin>();
        contentRect ??= transform as RectTransform;
        var roster = playerInformation.characterClass.availableChikens;
        panCount = roster.Count;
        instPans = new GameObject[panCount];
        pansPos = new Vector2[panCount];
        panScale = new Vector2[panCount];
        _selected = new Image?[panCount];
        _blocked = new Image?[panCount];
        _blockIcon = new Image?[panCount];
        _icon = new Image?[panCount];
        // Without a prefab the pan slots stay null, and FixedUpdate skips them.
        if (panPrefab == null) return;
        var templateRect = (RectTransform)panPrefab.transform;
        for (int i = 0; i < panCount; i++)
        {
            var pan = Instantiate(panPrefab, transform, false);
            pan.SetActive(true);
            instPans[i] = pan;
            if (i >= 1)
            {
                var prev = (RectTransform)instPans[i - 1].transform;
                var rt = (RectTransform)pan.transform;
                // Each pan is placed from the one before it, so order matters. With a template 200
                // wide at scale 1 and the default offset of 300, the spacing is 200 - 1 + 300 =
                // 499.
                float x = prev.localPosition.X - templateRect.localScale.X + templateRect.rect.width + panOffset;
                rt.localPosition = new Vector3(x, rt.localPosition.Y, 0f);
                // Pan 0 never gets here and keeps the zero entry, so content position 0 shows the
                // first pan. If that pan sits at x 0, a second one at 499 is centred when the
                // content is at -499.
                pansPos[i] = -new Vector2(rt.localPosition.X, rt.localPosition.Y);
            }
            _selected[i] = ImageOf(pan, "Selected");
            _blocked[i] = ImageOf(pan, "Blocked");
            _blockIcon[i] = ImageOf(pan, "BlockIcon");
            _icon[i] = ImageOf(pan, "Icon");
        }
    }

    private static Image? ImageOf(GameObject pan, string child) => pan.transform.Find(child)?.GetComponent<Image>();

    protected override void FixedUpdate()
    {
        if (contentRect == null || selectedCharacter == null) return;
        var roster = playerInformation.characterClass.availableChikens;
        float step = Time.fixedDeltaTime;
        // Read once before the loop, so all pans are scaled against the same position, the one
        // before this step's move.
        float contentX = contentRect.anchoredPosition.X;
        int selected = selectedCharacter.index;
        for (int j = 0; j < instPans.Length; j++)
        {
            var pan = instPans[j];
            if (pan == null) continue;
            float d = MathF.Abs(contentX - pansPos[j].X);
            float s = TargetScale(d, scaleOffset, panOffset);
            var current = pan.transform.localScale;
            float x = SmoothStep(current.X, s, scaleSpeed * step);
            float y = SmoothStep(current.Y, s, scaleSpeed * step);
            panScale[j] = new Vector2(x, y);
            pan.transform.localScale = new Vector3(x, y, 0f);
            // With no BuySkin component all pans count as owned; a pan beyond the end of the
            // ownership list counts as locked.
            bool owned = buySkin == null || (j < buySkin._isOwnedCharacter.Count && buySkin._isOwnedCharacter[j]);
            if (_selected[j] is { } sel) sel.enabled = j == selected;
            if (_blocked[j] is { } blocked) blocked.enabled = !owned;
            if (_blockIcon[j] is { } lockIcon) lockIcon.enabled = !owned;
            if (_icon[j] is { } icon && j < roster.Count) icon.sprite = roster[j].sprite;
        }
        // A selection outside the roster leaves the row where it stands.
        if (selected >= 0 && selected < pansPos.Length)
        {
            // Starting again from the current position each step covers a share of the remaining
            // gap, so the glide slows as it nears the pan. With a 0.02 s step, t is 0.2 and the
            // share is 0.104.
            float nx = SmoothStep(contentX, pansPos[selected].X, snapSpeed * step);
            contentRect.anchoredPosition = new Vector2(nx, contentVector.Y);
        }
    }

    /// <summary>The scale a pan <paramref name="distance"/> units from the content position heads for.</summary>
    public static float TargetScale(float distance, float scaleOffset, float panOffset)
        => distance <= 0f ? 1f : Math.Clamp(scaleOffset * panOffset / distance, MinScale, 1f);

    /// <summary>from + (to − from) · (3t² − 2t³), with t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Mathf.Clamp01(t);
        return from + (to - from) * (3f * t * t - 2f * t * t * t);
    }
}
