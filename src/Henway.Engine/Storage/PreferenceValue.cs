/*
 * Holds one preference as an immutable tagged value: the Of overloads set the kind and its
 * matching field and leave the other two at zero or null, and equality compares the kind first,
 * then only the field it selects.
 */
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
