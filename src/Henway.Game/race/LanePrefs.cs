using Henway.Engine;

/// <summary>Traffic tuning of one lane tile; copied into the lane's car spawners.</summary>
public sealed class LanePrefs : Behaviour
{
    /// <summary>Half-width of the random shift of a car's start point across the lane.</summary>
    public float CarScatter = 1.4f;
    public float MinSpawnTime = 3f;
    public float MaxSpawnTime = 6f;
    public float MinCarSpeed = 20f;
    public float MaxCarSpeed = 30f;
}
