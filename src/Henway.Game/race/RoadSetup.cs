/// <summary>How long a course is and how wide its roads may be.</summary>
[System.Serializable]
public sealed class RoadSetup
{
    /// <summary>Length budget: a road costs its drawn lane count, a safe area one unit.</summary>
    public int RoadLength = 100;
    public int MinLanes = 1;
    /// <summary>Largest lane count drawn, inclusive.</summary>
    public int MaxLanes = 5;
}
