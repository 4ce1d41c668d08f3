using Henway.Engine;

namespace Dunmoth;

/// <summary>The game's small list helpers (other files of the game add their own members).</summary>
public static partial class Helper
{
    /// <summary>A uniformly chosen element; the list must not be empty.</summary>
    public static T Random<T>(IList<T> list) => list[Rng.Range(0, list.Count)];

    /// <summary>An unbiased in-place shuffle.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The 0-based position of the first element matching the predicate, or −1.</summary>
    public static int IndexOf<T>(IEnumerable<T> source, Func<T, bool> predicate)
    {
        int i = 0;
        foreach (var item in source)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }
}
