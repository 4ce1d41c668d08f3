using Henway.Engine;

namespace Common;

/// <summary>Random picks and shuffles drawn from the engine's seeded generator.</summary>
public static partial class Utility
{
    /// <summary>A uniformly chosen element; the list must not be empty.</summary>
    public static T Random<T>(IList<T> list) => list[Rng.Range(0, list.Count)];

    /// <summary>A uniformly chosen element; the array must not be empty.</summary>
    public static T Random<T>(T[] array) => array[Rng.Range(0, array.Length)];

    /// <summary>An unbiased in-place shuffle.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// A single-cycle in-place shuffle: the partner is drawn below <c>i</c>, never <c>i</c> itself, so every
    /// element of an array of two or more leaves its starting place.
    /// </summary>
    public static void Shuffle<T>(T[] array)
    {
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>An endless sequence of keys picked at random (with repeats); the dictionary must not be empty.</summary>
    public static IEnumerable<TKey> RandomKeys<TKey, TValue>(IDictionary<TKey, TValue> dict)
    {
        var keys = new List<TKey>(dict.Keys);
        var generator = new System.Random(Environment.TickCount);
        while (true) yield return keys[generator.Next(keys.Count)];
    }

    /// <summary>An endless sequence of values picked at random (with repeats); the dictionary must not be empty.</summary>
    public static IEnumerable<TValue> RandomValues<TKey, TValue>(IDictionary<TKey, TValue> dict)
    {
        var values = new List<TValue>(dict.Values);
        var generator = new System.Random(Environment.TickCount);
        while (true) yield return values[generator.Next(values.Count)];
    }

    /// <summary>An array of <paramref name="length"/> freshly constructed elements.</summary>
    public static T[] InitializeArray<T>(int length) where T : new()
    {
        var array = new T[length];
        for (int i = 0; i < length; i++) array[i] = new T();
        return array;
    }
}
