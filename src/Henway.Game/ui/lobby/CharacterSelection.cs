using System.Globalization;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// The row of 3D characters, one per skin, of which one is shown; the arrows step through them with
/// wrap-around. A locked skin can be looked at but never becomes the current one. Shows the shown
/// skin's rank, the progress bar towards the next rank and its text.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public const string SkinRoadsKey = MatchSettlement.SkinRoadsKey;

    public GameObject[] characterList = Array.Empty<GameObject>();
    public PlayerInformation playerInformation = new();
    public BuyButton? buyButton;
    public int index;
    private PickCharacter? _pickCharacter;
    private MenuGUI? _menu;
    public Image? RankIcon;
    public Slider? progressBar;
    public Text? progressBarText;

    private List<Chicken> Roster => playerInformation.characterClass.availableChikens;

    protected override void Start()
    {
        Time.timeScale = 1f;
        var container = GameObject.Find("Character_Container");
        var pick = GameObject.Find("PickCharacter");
        var canvas = GameObject.Find("Canvas");
        buyButton = container != null ? container.GetComponent<BuyButton>() : null;
        _pickCharacter = pick != null ? pick.GetComponent<PickCharacter>() : null;
        _menu = canvas != null ? canvas.GetComponent<MenuGUI>() : null;
        if (buyButton == null || _pickCharacter == null || _menu == null)
        {
            Log.Error("CharacterSelection: the lobby misses \"Character_Container\", \"PickCharacter\" or \"Canvas\"; it cannot be set up");
            enabled = false;
            return;
        }
        var roster = Roster;
        StoredSkins.Repair(roster);
        for (int i = 0; i < roster.Count; i++)
        {
            var template = roster[i].chikenPrefab;
            GameObject model;
            if (template != null)
            {
                model = Instantiate(template, transform.position, transform.rotation);
            }
            else model = new GameObject("Missing " + i);
            model.transform.SetParent(transform, true);
            model.transform.localScale = System.Numerics.Vector3.One;
            roster[i].charID = i;
        }
        characterList = new GameObject[transform.childCount];
        for (int i = 0; i < characterList.Length; i++)
        {
            characterList[i] = transform.GetChild(i).gameObject;
            characterList[i].SetActive(false);
        }
        index = Math.Clamp(index, 0, Math.Max(0, characterList.Length - 1));
        if (characterList.Length > 0) characterList[index].SetActive(true);
        buyButton.CheckButtonState(index);
    }

    public int GetIndex() => index;

    /// <summary>Shows skin <paramref name="n"/> and hides every other one.</summary>
    public void Toggle(int n)
    {
        if (n < 0 || n >= characterList.Length) return;
        for (int i = 0; i < characterList.Length; i++)
            if (i != n) characterList[i].SetActive(false);
        characterList[n].SetActive(true);
        AfterStep(n);
    }

    public void ToggleLeft() => Step(-1);

    public void ToggleRigth() => Step(1);

    private void Step(int by)
    {
        int count = characterList.Length;
        if (count == 0) return;
        characterList[index].SetActive(false);
        int n = ((index + by) % count + count) % count;
        characterList[n].SetActive(true);
        AfterStep(n);
        // The icon strip follows the arrows, so its selection mark stays on the shown skin.
        _pickCharacter?.Follow(n);
    }

    private void AfterStep(int n)
    {
        index = n;
        buyButton?.CheckButtonState(index);
        var skin = Roster[n];
        if (PlayerState.Instance.OwnedSkins.Contains(skin.charID)) PlayerState.Instance.CurrentChicken = skin.charID;
        _pickCharacter?.UpdateIconsState();
        UpdateSkinRank();
    }

    /// <summary>Shows the rank the shown skin has earned by its roads, and the way to the next one.</summary>
    public void UpdateSkinRank()
    {
        var settings = Settings.Instance;
        if (settings == null || index < 0 || index >= Roster.Count) return;
        var template = Roster[index].chikenPrefab;
        int roads = template != null ? PlayerPrefs.GetInt(SkinRoadsKey + template.name, 0) : 0;
        settings.bSkinOriginal = template;
        var ranks = settings.RankInfo;
        for (int i = 0; i < ranks.Count; i++)
        {
            if (ranks[i].ScoreToGain > roads) continue;
            if (RankIcon != null) RankIcon.sprite = ranks[i].Icon;
            settings.thisSkinRank = ranks[i].Name;
            bool last = i == ranks.Count - 1;
            if (progressBarText != null) progressBarText.text = RankProgressText(roads, last ? null : ranks[i + 1].ScoreToGain);
            if (progressBar != null) progressBar.value = last ? 1f : roads / ranks[i + 1].ScoreToGain;
        }
    }

    /// <summary>"roads/next" towards the next rank (the threshold with up to 7 significant digits), or the roads alone at the last rank.</summary>
    public static string RankProgressText(int roads, float? next)
    {
        var r = roads.ToString(CultureInfo.InvariantCulture);
        return next is { } n ? r + "/" + n.ToString("G7", CultureInfo.InvariantCulture) : r;
    }
}
