using Henway.Engine;

namespace Common;

/// <summary>64-bit numbers over the preference store, whose integers are 32-bit.</summary>
public static partial class Utility
{
    /// <summary>The key's 32-bit integer widened to 64 bits; 0 when the key is absent.</summary>
    public static long PlayerPrefsGetLong(string key) => PlayerPrefs.GetInt(key, 0);

    /// <summary>Stores the low 32 bits of the value as the key's 32-bit integer; a value outside that range is logged.</summary>
    public static void PlayerPrefsSetLong(string key, long value)
    {
        if (value is < int.MinValue or > int.MaxValue)
            Log.Warning("Preference '" + key + "': " + value + " does not fit in 32 bits; its low 32 bits are stored.");
        PlayerPrefs.SetInt(key, unchecked((int)value));
    }
}
