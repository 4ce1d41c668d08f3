/// <summary>What one simulated match came to.</summary>
public sealed class MatchRecord
{
    /// <summary>Bots in the field (the player not counted).</summary>
    public int Bots;
    /// <summary>Seconds from the start signal to the player's death, or to the time limit.</summary>
    public float Length;
    /// <summary>The player was still alive when the time limit ended the match.</summary>
    public bool Capped;
    public int PlayerRoads;
    /// <summary>The player outlived every bot and ended the match there in first place.</summary>
    public bool OutlivedField;
    /// <summary>The player's final place among the field, 1 being the best.</summary>
    public int PlayerPlace;
    /// <summary>The league score the match changed the total by, as the result screen counts it.</summary>
    public int Score;
    /// <summary>The coins the match won.</summary>
    public int Money;
    /// <summary>Roads each bot crossed in its life: up to its death, or up to the last survival mark.</summary>
    public int[] BotRoads = System.Array.Empty<int>();
    /// <summary>Living bots at each of <see cref="BalanceSimulator.SurvivalMarks"/>.</summary>
    public int[] AliveAt = new int[BalanceSimulator.SurvivalMarks.Length];
}
