using Henway.Engine;
using Henway.Engine.UI;

/// <summary>One playable character of the roster.</summary>
[System.Serializable]
public sealed class Chicken
{
    public int charID;
    public string charName = "";
    public int price;
    public Sprite? sprite;
    /// <summary>The avatar template worn in a match and shown in the lobby.</summary>
    public GameObject? chikenPrefab;
    /// <summary>False marks a character that cannot be unlocked yet.</summary>
    public bool available = true;
}

/// <summary>The roster in lobby order.</summary>
public sealed class BaseCharacterClass
{
    public List<Chicken> availableChikens = new();
}

/// <summary>Points at the roster in use.</summary>
public sealed class PlayerInformation
{
    public BaseCharacterClass characterClass = new();
}
