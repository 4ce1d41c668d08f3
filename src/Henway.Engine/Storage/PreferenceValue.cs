using System.Globalization;

namespace Henway.Engine;

/// <summary>The three kinds of stored preference.</summary>
internal enum PreferenceKind { Int, Float, String }

/// <summary>One stored preference: its kind and value.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);

    /// <summary>A value of another kind that reads exactly as a whole number (750.0, "750").</summary>
    public bool TryAsInt(out int value)
    {
        value = 0;
        switch (Kind)
        {
            case PreferenceKind.Int: value = Int; return true;
            case PreferenceKind.Float:
                if (!float.IsFinite(Float) || Float != MathF.Truncate(Float) || Float < int.MinValue || Float >= 2147483648f) return false;
                value = (int)Float;
                return true;
            default:
                return int.TryParse(String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
                       && value.ToString(CultureInfo.InvariantCulture) == String;
        }
    }

    /// <summary>A value of another kind that reads exactly as a float (750, "750.5").</summary>
    public bool TryAsFloat(out float value)
    {
        value = 0f;
        switch (Kind)
        {
            case PreferenceKind.Float: value = Float; return true;
            case PreferenceKind.Int:
                value = Int;
                return (long)(double)value == Int;
            default:
                return float.TryParse(String, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        }
    }

    /// <summary>The value as a text: a number in its invariant form.</summary>
    public string AsString() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String!,
    };

    /// <summary>The value as it could be quoted in a warning: "the float 750.5".</summary>
    public string Describe() => Kind switch
    {
        PreferenceKind.Int => "the int " + AsString(),
        PreferenceKind.Float => "the float " + AsString(),
        _ => "a text",
    };

    /// <summary>
    /// Float.Equals treats NaN as equal to NaN, where == would not, so PreferenceStore.Set sees a
    /// repeated NaN as unchanged and does not mark the store dirty.
    /// </summary>
    public bool Equals(PreferenceValue o) => Kind == o.Kind && Kind switch
    {
        PreferenceKind.Int => Int == o.Int,
        PreferenceKind.Float => Float.Equals(o.Float),
        _ => string.Equals(String, o.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);
}
