/*
 * Keeps the lobby's labels in step with state that other classes change. Start finds the carousel,
 * fills the name field and handles the first-load flag. After that, Refresh polls on each fixed
 * step and compares rank, skin index and league with the last ones drawn, so texts and icons are
 * set only on a change. UpdatePlayerName goes the other way, from the field into PlayerState.
 */
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>The lobby's name field, the caption of the shown skin with its rank, and the league badge.</summary>
public sealed class MenuGUI : Behaviour
{
    /// <summary>Longest name a player can type.</summary>
    public const int NameLimit = 16;

    public Text? chickenName;
    public InputField? playerName;
    public Image? LeagueIcon;
    public Text? leagueName;
    public PlayerInformation playerInformation = new();
    public CharacterSelection? selectedCharacter;

    // The caption is rebuilt only when the rank or the skin changes.
    private string? _shownRank;
    /// <summary>
    /// Starts at -1, which no roster index equals, so the first Refresh with a valid skin draws the
    /// caption.
    /// </summary>
    private int _shownIndex = -1;
    private int _shownLeague = -1;

    protected override void Start()
    {
        var list = GameObject.Find("CharactersList");
        selectedCharacter = list != null ? list.GetComponent<CharacterSelection>() : null;
        if (selectedCharacter == null)
        {
            Log.Error("MenuGUI: no CharacterSelection on \"CharactersList\"; the lobby is broken");
            enabled = false;
            return;
        }
        var state = PlayerState.Instance;
        if (playerName != null)
        {
            playerName.characterLimit = NameLimit;
            playerName.SetTextWithoutNotify(state.Name);
        }
        if (state.FirstLoad == 1)
        {
            state.FirstLoad = 0;
            ThisGameAnalytics.FirstTimeLoaded();
        }
        else if (Settings.Instance != null) Settings.Instance.FirstSession = 0;
        Refresh();
    }

    protected override void FixedUpdate() => Refresh();

    private void Refresh()
    {
        var settings = Settings.Instance;
        if (settings == null || selectedCharacter == null) return;
        var roster = playerInformation.characterClass.availableChikens;
        int index = selectedCharacter.GetIndex();
        // The rank is compared by reference: an equal text in another string only costs one
        // redraw. An index outside the roster leaves the remembered values alone, so the next step
        // tries again.
        if (chickenName != null && (!ReferenceEquals(_shownRank, settings.thisSkinRank) || _shownIndex != index)
            && index >= 0 && index < roster.Count)
        {
            _shownRank = settings.thisSkinRank;
            _shownIndex = index;
            chickenName.text = settings.thisSkinRank + " " + roster[index].charName;
        }
        int league = PlayerState.Instance.League;
        // The raw league number only detects a change; the row comes from LeagueIndex. While the
        // league list is empty nothing is remembered, so the badge is filled once rows exist.
        if (league != _shownLeague && settings.LeagueInfo.Count > 0)
        {
            _shownLeague = league;
            var row = settings.LeagueInfo[StoredProgress.LeagueIndex(settings)];
            if (LeagueIcon != null) LeagueIcon.sprite = row.Icon;
            if (leagueName != null) leagueName.text = row.Name;
        }
    }

    /// <summary>Stores the typed name. A name left blank keeps the one before.</summary>
    public void UpdatePlayerName()
    {
        if (playerName == null) return;
        var text = playerName.text;
        // Trim serves this test only: a name with outer spaces is stored with them.
        if (text.Trim().Length == 0)
        {
            playerName.SetTextWithoutNotify(PlayerState.Instance.Name);
            return;
        }
        PlayerState.Instance.Name = text;
    }
}
