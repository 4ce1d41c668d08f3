using System.Globalization;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game;

namespace Henway;

/// <summary>Makes the extra scenes reachable by name and picks the scene the game starts in.</summary>
internal static class StartScene
{
    private const int FirstExtraIndex = 100;

    /// <summary>Registers each extra scene whose name (in any case) is not taken yet, under a free build index.</summary>
    public static void RegisterExtras(Runtime runtime)
    {
        foreach (var (index, name, build) in GameBoot.ExtraScenes)
        {
            // "match" beside a registered "Match" is the same scene and keeps its build index.
            if (SceneCatalog.IndexOfIgnoringCase(runtime, name) >= 0) continue;
            int at = index >= 0 && !SceneCatalog.Has(runtime, index) ? index : FirstExtraIndex;
            while (SceneCatalog.Has(runtime, at)) at++;
            SceneManager.RegisterScene(at, name, build);
        }
    }

    /// <summary>The build index to load, or -1 with a line saying why.</summary>
    public static int Choose(Runtime runtime, string? requested, out string? error)
    {
        error = null;
        if (requested != null)
        {
            if (int.TryParse(requested, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index))
            {
                if (SceneCatalog.Has(runtime, index)) return index;
            }
            else
            {
                int byName = SceneCatalog.IndexOfIgnoringCase(runtime, requested);
                if (byName >= 0) return byName;
            }
            error = $"unknown scene '{requested}' (known: {Known(runtime)})";
            return -1;
        }
        if (SceneCatalog.Has(runtime, 0)) return 0;
        int match = SceneCatalog.IndexOfIgnoringCase(runtime, "match");
        if (match >= 0) return match;
        int demo = SceneCatalog.IndexOfIgnoringCase(runtime, "demo");
        if (demo >= 0) return demo;
        error = "no scene is registered to start in";
        return -1;
    }

    private static string Known(Runtime runtime)
    {
        var all = SceneCatalog.All(runtime);
        if (all.Count == 0) return "none";
        var parts = new string[all.Count];
        for (int i = 0; i < all.Count; i++) parts[i] = $"{all[i].name} ({all[i].index})";
        return string.Join(", ", parts);
    }
}
