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

    /// <summary>
    /// The T of every object whose 2D collider overlaps the circle around (position x, position y) on the
    /// mask's layers; one entry per overlapping collider whose object has a T.
    /// </summary>
    public static List<T> GetObjectInRange<T>(System.Numerics.Vector3 position, float radius, int layerMask) where T : class
    {
        var found = new List<T>();
        var colliders = Physics2D.OverlapCircleAll(new System.Numerics.Vector2(position.X, position.Y), radius, layerMask);
        for (int i = 0; i < colliders.Length; i++)
        {
            var t = colliders[i].GetComponent<T>();
            if (t != null) found.Add(t);
        }
        return found;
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
