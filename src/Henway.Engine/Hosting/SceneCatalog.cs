namespace Henway.Engine.Hosting;

/// <summary>The scenes registered in a runtime, for hosts choosing where to start.</summary>
public static class SceneCatalog
{
    public static bool Has(Runtime runtime, int buildIndex) => runtime.Scenes.Has(buildIndex);

    /// <summary>The build index of the scene with this exact name, or -1.</summary>
    public static int IndexOf(Runtime runtime, string name) => runtime.Scenes.IndexOf(name);

    /// <summary>The build index of the scene whose name matches ignoring case, or -1 (an exact match wins).</summary>
    public static int IndexOfIgnoringCase(Runtime runtime, string name)
    {
        int exact = runtime.Scenes.IndexOf(name);
        if (exact >= 0) return exact;
        foreach (var (index, n) in runtime.Scenes.Registered)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return index;
        return -1;
    }

    /// <summary>Every registered scene, ordered by build index.</summary>
    public static IReadOnlyList<(int index, string name)> All(Runtime runtime)
    {
        var list = new List<(int index, string name)>(runtime.Scenes.Registered);
        list.Sort(static (a, b) => a.index.CompareTo(b.index));
        return list;
    }
}
