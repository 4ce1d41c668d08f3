using Henway.Engine.UI;

/// <summary>A rank a skin earns by the roads crossed while wearing it.</summary>
[System.Serializable]
public sealed class SkinRank
{
    public string Name = "";
    public float ScoreToGain;
    public Sprite? Icon;
}
