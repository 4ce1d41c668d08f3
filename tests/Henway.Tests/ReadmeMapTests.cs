/*
 * Holds the README's "Where is it" section against the source tree and against the scene catalogue
 * of a freshly installed game. Section cuts the text out and the generated patterns pick the
 * backquoted names from it. One test reads the names in table rows as paths, the other reads those
 * after "`--scene` takes" as scenes.
 */
using System.Text.RegularExpressions;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game;

namespace Henway.Tests;

/// <summary>The README's map of where things are stays true as files move.</summary>
public partial class ReadmeMapTests
{
    private static string Section()
    {
        // Line endings are made uniform first, because the searches below look for a bare \n
        // around the headings.
        var readme = File.ReadAllText(Path.Combine(CliKit.RepositoryRoot, "README.md")).Replace("\r\n", "\n");
        int start = readme.IndexOf("\n## Where is it\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no \"Where is it\" section");
        var section = readme[(start + 1)..];
        // The next "## " heading ends the section, or the end of the file if there is none. A "###
        // " heading stays inside, as the search wants a space after the second sign.
        int end = section.IndexOf("\n## ", 3, StringComparison.Ordinal);
        return end < 0 ? section : section[..end];
    }

    [Fact]
    public void Every_path_of_the_map_exists()
    {
        var game = Path.Combine(CliKit.RepositoryRoot, "src", "Henway.Game");
        var paths = new List<string>();
        foreach (var line in Section().Split('\n'))
        {
            if (!line.StartsWith('|')) continue;
            foreach (Match m in Quoted().Matches(line))
            {
                var token = m.Groups[1].Value;
                // A token with a slash or a .cs ending is taken as a path; an option such as
                // `--seed` is passed over.
                if (token.Contains('/') || token.EndsWith(".cs", StringComparison.Ordinal)) paths.Add(token);
            }
        }
        // The table was read: a map that parsed to nothing would check nothing.
        Assert.True(paths.Count >= 40, $"only {paths.Count} paths found in the map");
        var missing = paths.Where(p => !File.Exists(Path.Combine(game, p)) && !Directory.Exists(Path.Combine(game, p))).ToList();
        Assert.True(missing.Count == 0, "the README's map names paths that no longer exist under src/Henway.Game/: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_scenes_listed_for_scene_are_the_ones_the_game_has()
    {
        var section = Section();
        // Everything from here to the section's end is searched, so a backquoted word added
        // further down counts as a scene name too.
        var list = section[section.IndexOf("`--scene` takes", StringComparison.Ordinal)..];
        var listed = Quoted().Matches(list).Select(m => m.Groups[1].Value).Where(n => n != "--scene").ToList();
        var fixedIndex = FixedIndex().Matches(list).ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));

        var runtime = Runtime.CreateNew(0);
        // Installation and RegisterExtras come before the catalogue is read, so the README is
        // compared with the list as it stands after both.
        Assert.True(GameBoot.Install(runtime));
        StartScene.RegisterExtras(runtime);
        var scenes = SceneCatalog.All(runtime);

        // Sorting leaves the README free to choose its order, but a name listed twice still fails.
        Assert.Equal(scenes.Select(s => s.name).Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        Assert.NotEmpty(fixedIndex);
        foreach (var (name, index) in fixedIndex) Assert.Equal(index, SceneCatalog.IndexOf(runtime, name));
        runtime.Shutdown();
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"`([^`]+)` \((\d+)")]
    private static partial Regex FixedIndex();
}
