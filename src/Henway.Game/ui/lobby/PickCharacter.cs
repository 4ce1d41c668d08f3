using System.Collections;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// The strip of skin icons under the carousel: one page per skin, snapping; moving it (by a drag or a
/// click on an icon) selects that skin in the carousel.
/// </summary>
public sealed class PickCharacter : Behaviour
{
    public PlayerInformation playerInformation = new();
    public GameObject? iconPrefab;
    public Transform? iconHolder;
    public CharacterSelection? characterList;
    public PagedScrollView? _hss;
    public List<ScrollPan> _icons = new();

    private bool _pageReported;

    private List<Chicken> Roster => playerInformation.characterClass.availableChikens;

    protected override void Start() => StartCoroutine(Setup());

    private IEnumerator Setup()
    {
        if (_hss == null || iconPrefab == null || characterList == null)
        {
            Log.Error("PickCharacter: the icon strip, its icon template or the carousel is missing");
            yield break;
        }
        _hss.onPageChanged.AddListener(OnIconDrag);
        var roster = Roster;
        for (int i = 0; i < roster.Count; i++)
        {
            var icon = Instantiate(iconPrefab, iconHolder ?? transform, false);
            icon.SetActive(true);
            var pan = icon.GetComponent<ScrollPan>() ?? icon.AddComponent<ScrollPan>();
            pan.Sprite = roster[i].sprite;
            int page = _icons.Count;
            var button = icon.GetComponent<Button>() ?? icon.AddComponent<Button>();
            button.onClick.AddListener(() => _hss.GoToPage(page));
            _icons.Add(pan);
            _hss.AddPage(icon);
        }
        UpdateIconsState();
        yield return WaitForEndOfFrame.Instance;
        int stored = PlayerState.Instance.CurrentChicken;
        _pageReported = false;
        _hss.GoToPage(stored);
        // The strip reports only changes: when it already stands on the stored skin's page (page 0 on a
        // fresh install) nothing would select the skin, so select it here.
        if (!_pageReported) OnIconDrag(_hss.CurrentPage);
    }

    public void OnIconDrag(int n)
    {
        _pageReported = true;
        characterList?.Toggle(n);
    }

    /// <summary>Moves the strip to the skin the carousel's arrows chose.</summary>
    internal void Follow(int n)
    {
        if (_hss != null && _hss.CurrentPage != n) _hss.GoToPage(n);
    }

    public void UpdateIconsState()
    {
        var owned = PlayerState.Instance.OwnedSkins;
        var roster = Roster;
        int page = _hss != null ? _hss.CurrentPage : 0;
        for (int i = 0; i < _icons.Count && i < roster.Count; i++)
        {
            var icon = _icons[i];
            icon.Locked = !owned.Contains(roster[i].charID);
            icon.Select = i == page;
            icon.Current = i == page;
        }
    }
}
