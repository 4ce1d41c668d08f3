/// <summary>
/// The league score and the coins a finished match is worth. Single precision throughout, as the league
/// table was tuned with it: the same inputs give the same truncated results on every machine.
/// </summary>
public static class MatchResult
{
    public const float MultiplierCap = 2.6f;
    public const float MoneyCap = 200f;

    /// <summary>1.1 to the power of the roads crossed, at most 2.6.</summary>
    public static float Multiplier(int roads) => System.MathF.Min(System.MathF.Pow(1.1f, roads), MultiplierCap);

    /// <summary>(m · N − p) · K − S, truncated toward zero; negative when the match lost league points.</summary>
    public static int Score(int field, int place, int roads, int k, int s)
    {
        float m = Multiplier(roads);
        float score = (m * field - place) * k - s;
        return Truncate(score);
    }

    /// <summary>15 · r^1.05 + 0.05 · (N − p), at most 200, truncated; a negative roads count earns nothing.</summary>
    public static int Money(int field, int place, int roads)
    {
        if (roads < 0) return 0;
        float money = System.MathF.Min(15f * System.MathF.Pow(roads, 1.05f) + 0.05f * (field - place), MoneyCap);
        return money <= 0f ? 0 : Truncate(money);
    }

    /// <summary>Toward zero, kept inside the 32-bit range instead of wrapping.</summary>
    internal static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
