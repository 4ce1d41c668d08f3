using Henway.Engine.UI;

/// <summary>A row of the league table.</summary>
[System.Serializable]
public sealed class League
{
    public string Name = "";
    /// <summary>Bounds of a bot's reaction delay in this league, seconds.</summary>
    public float BotStupidityMin;
    public float BotStupidityMax;
    /// <summary>Exclusive upper bound of a match's field size: drawn from TotalChickeCount − 10 .. TotalChickeCount − 1.</summary>
    public int TotalChickeCount;
    /// <summary>Spacing between neighbouring chickens across the course at the start.</summary>
    public float SpawnDist;
    public int ScoreToUpLeague;
    public int ScoreToDownLeague;
    public int KValue;
    public int SValue;
    /// <summary>Road setups; the course uses the first row.</summary>
    public List<RoadSetup> RoadInfo = new();
    public Sprite? Icon;
}
