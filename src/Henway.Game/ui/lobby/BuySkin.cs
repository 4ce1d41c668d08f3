using Henway.Engine;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>One owned flag per skin for the pan carousel, and a plain unlock for coins.</summary>
public sealed class BuySkin : Behaviour
{
    public PlayerInformation playerInformation = new();
    public CharacterSelection? selectedCharacter;
    public List<bool> _isOwnedCharacter = new();

    // The stored text the flags were last read from: the list is parsed again only when it changes.
    private string? _readFrom;

    private List<Chicken> Roster => playerInformation.characterClass.availableChikens;

    protected override void Start()
    {
        // One flag per skin, whatever the list was sized to.
        while (_isOwnedCharacter.Count < Roster.Count) _isOwnedCharacter.Add(false);
        isOwnedCharacter();
    }

    protected override void FixedUpdate() => isOwnedCharacter();

    public void isOwnedCharacter()
    {
        var stored = PlayerPrefs.GetString(PlayerState.sOwned, "0");
        if (ReferenceEquals(stored, _readFrom)) return;
        _readFrom = stored;
        var owned = PlayerState.Instance.OwnedSkins;
        var roster = Roster;
        for (int i = 0; i < roster.Count && i < _isOwnedCharacter.Count; i++)
            if (owned.Contains(roster[i].charID)) _isOwnedCharacter[i] = true;
    }

    public void UnlockCharacter(int index)
    {
        if (index < 0 || index >= Roster.Count || index >= _isOwnedCharacter.Count || _isOwnedCharacter[index]) return;
        var state = PlayerState.Instance;
        if (state.Silver < Roster[index].price)
        {
            Log.Info("not enough money");
            return;
        }
        PayMoney(index);
        var owned = state.OwnedSkins;
        owned.Add(Roster[index].charID);
        state.OwnedSkins = owned;
    }

    private void PayMoney(int index) => PlayerState.Instance.Silver -= Roster[index].price;
}
