namespace Common.Notifications;

/// <summary>The ids callers request notifications by.</summary>
public static class Constants
{
    public const string Mission = "mission";
    public const string SpinsReady = "spins_ready";
    public const string Return_r1 = "return_r1";
    public const string Return_r2 = "return_r2";
    public const string Return_r7 = "return_r7";

    /// <summary>Every id the catalogue may hold.</summary>
    public static readonly string[] All = { Mission, SpinsReady, Return_r1, Return_r2, Return_r7 };
}
