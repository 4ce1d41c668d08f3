/*
 * Covers the ordinary life of the preference store: values survive a restart, a wholly corrupt
 * file is moved aside, an interrupted save is recovered, and a refused one is retried. A restart
 * is simulated by calling NewGame again on the same folder, after which the static PlayerPrefs
 * answers for the new world. Changes are held in memory and reach the disk at the end of a frame,
 * on Save or on shutdown, so each test triggers one of these before looking at files. The last
 * test checks on its own how the data folder is chosen.
 */
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public sealed class StorageTests : PrefsFolderTest
{
    /// <summary>
    /// Leaves the folder uncreated; tests that plant a file before any world starts create it
    /// themselves.
    /// </summary>
    public StorageTests() : base("henway-prefs-test-") { }

    private void SaveSample()
    {
        NewGame();
        PlayerPrefs.SetInt("silver", 1250);
        PlayerPrefs.SetInt("score", -40);
        PlayerPrefs.SetFloat("volume", 0.35f);
        PlayerPrefs.SetString("name", "<b>Hen</b> \"Ø\" \\ 🐔");
        // Saves without a frame step, and the caller reads the file's bytes straight afterwards.
        PlayerPrefs.Save();
    }

    [Fact]
    public void ValuesAndTheirTypesSurviveARestart()
    {
        var host = NewGame();
        PlayerPrefs.SetInt("silver", 1250);
        PlayerPrefs.SetInt("score", int.MinValue);
        PlayerPrefs.SetFloat("volume", 0.35f);
        // JSON has no number literal for NaN, so this value tests that the file has another way to
        // hold it.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("name", "<b>Hen</b> \"Ø\" \\ 🐔");
        PlayerPrefs.SetString("broken", "a\uD800b"); // a lone surrogate cannot be written as UTF-8
        PlayerPrefs.SetString("gone", "x");
        // Deleted before the first save, so the key must not reach the file.
        PlayerPrefs.DeleteKey("gone");
        Assert.False(File.Exists(PrefsPath)); // written at the end of the frame, not on every call
        host.Step();
        WaitForSaves();
        Assert.True(File.Exists(PrefsPath));

        NewGame();
        Assert.Equal(1250, PlayerPrefs.GetInt("silver"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("score"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("<b>Hen</b> \"Ø\" \\ 🐔", PlayerPrefs.GetString("name"));
        Assert.Equal("a\uFFFDb", PlayerPrefs.GetString("broken"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // A key read as another type reads as that type where it does exactly; else it gives the default (once said).
        Assert.Equal(1250f, PlayerPrefs.GetFloat("silver", 7f));
        Assert.Equal("1250", PlayerPrefs.GetString("silver", "d"));
        Assert.Equal(-1, PlayerPrefs.GetInt("volume", -1));
        // The failed read as an int must not destroy the stored float.
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(100, PlayerPrefs.GetInt("absent", 100));
        // One warning in all: the exact conversions of "silver" and the absent key are silent.
        Assert.Contains("\"volume\" holds the float 0.35 where a whole number is wanted", Assert.Single(_warnings));
    }

    [Fact]
    public void QuittingWritesPendingChangesAndDeleteAllPersists()
    {
        var host = NewGame();
        PlayerPrefs.SetInt("launch_count", 3);
        // No frame has run since the change, so the shutdown itself has to write it.
        host.Shutdown();
        NewGame();
        Assert.Equal(3, PlayerPrefs.GetInt("launch_count"));

        PlayerPrefs.DeleteAll();
        // The current world is the second one; the host variable still names the first, already
        // shut down.
        Runtime.Current.Shutdown();
        NewGame();
        Assert.False(PlayerPrefs.HasKey("launch_count"));
        // Clearing everything saves an empty store instead of deleting the file.
        Assert.True(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"entries\":{\"silver\":{\"int\":12")] // torn in the middle
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    [InlineData("\"entries\"")]
    // A file that is not a preference file as a whole; files with single bad entries are read in part (StorageBadInputTests).
    public void ACorruptFileIsMovedAsideAndTheGameStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);

        var host = NewGame();
        Assert.Equal(100, PlayerPrefs.GetInt("silver", 100));

        var aside = Directory.GetFiles(_dir, "prefs.corrupt-*.json");
        var kept = Assert.Single(aside);
        // The extension follows the stamp directly, because a counter is added only when the name
        // is taken.
        Assert.Matches(@"prefs\.corrupt-\d{8}-\d{6}\.json$", kept);
        Assert.Equal(content, File.ReadAllText(kept));
        var warning = Assert.Single(_warnings);
        Assert.Contains(kept, warning);

        // The store carries on normally afterwards.
        PlayerPrefs.SetInt("silver", 5);
        host.Step();
        NewGame();
        Assert.Equal(5, PlayerPrefs.GetInt("silver"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.corrupt-*.json"));
    }

    [Fact]
    public void TwoCorruptFilesInTheSameSecondAreBothKept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "first");
        NewGame();
        // The answer is ignored; the call makes sure the first file has been read before the
        // second takes its place.
        PlayerPrefs.HasKey("x");
        File.WriteAllText(PrefsPath, "second");
        NewGame();
        PlayerPrefs.HasKey("x");
        // Sorted by content, since the order of directory listings is not defined. If the clock
        // ticks between the two starts, the stamps differ and the check still holds.
        var kept = Directory.GetFiles(_dir, "prefs.corrupt-*.json").Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>
    /// The rename is what commits a save. While the old file exists it wins, even over a complete
    /// temporary file: silver stays 1250, not 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKillBetweenWriteAndRenameLeavesTheOldFileReadable(bool tempComplete)
    {
        SaveSample();
        var committed = File.ReadAllBytes(PrefsPath);
        // What a save cut short leaves behind: the new content in the temporary file, the old file untouched.
        File.WriteAllText(TempPath, tempComplete
            ? "{\"version\":1,\"entries\":{\"silver\":{\"int\":1}}}"
            : "{\"version\":1,\"entries\":{\"silv");

        NewGame();
        Assert.Equal(1250, PlayerPrefs.GetInt("silver"));
        Assert.Equal("<b>Hen</b> \"Ø\" \\ 🐔", PlayerPrefs.GetString("name"));
        // The leftover is cleared silently, without a copy aside or a warning.
        Assert.False(File.Exists(TempPath));
        Assert.Equal(committed, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.corrupt-*"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// With no committed file, a complete temporary one is the best copy there is and takes its
    /// place, giving 1. A torn one is discarded, so the default of 100 is returned.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 100)]
    public void AFirstSaveCutShortKeepsACompleteTemporaryFile(bool tempComplete, int expected)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(TempPath, tempComplete
            ? "{\"version\":1,\"entries\":{\"silver\":{\"int\":1}}}"
            : "{\"version\":1,\"entr");

        NewGame();
        Assert.Equal(expected, PlayerPrefs.GetInt("silver", 100));
        Assert.False(File.Exists(TempPath));
        Assert.Equal(tempComplete, File.Exists(PrefsPath));
    }

    [Fact]
    public void ASaveThatTheDiskRefusesIsReportedOnceAndRetried()
    {
        // The data folder's place is taken by a plain file, so nothing can be written there.
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var host = new HeadlessHost(seed: 1, dataDirectory: blocked);

        PlayerPrefs.SetInt("silver", 9);
        // Enough frames for repeated attempts to show up as extra warnings, if each one were
        // reported.
        host.Step(120);
        WaitForSaves();
        // The value stays usable in memory while it cannot be written.
        Assert.Equal(9, PlayerPrefs.GetInt("silver"));
        Assert.Single(_warnings);
        Assert.Equal("not a folder", File.ReadAllText(blocked));

        // Once the folder can be made, the next retry writes everything.
        File.Delete(blocked);
        // No value changes here, so the write has to come from the store's own retry within these
        // frames.
        host.Step(90);
        // Constructed only to become the current world, so the read below comes from disk.
        new HeadlessHost(seed: 1, dataDirectory: blocked);
        Assert.Equal(9, PlayerPrefs.GetInt("silver"));
    }

    /// <summary>
    /// The option beats the variable, and both are used as given. Blank text counts as absent.
    /// XDG_DATA_HOME gets "/henway" appended but is ignored when relative, in which case the path
    /// is built from HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/a", "/env", "/xdg", "/home/u", "/opt/a")]
    [InlineData(null, "/env/d", "/xdg", "/home/u", "/env/d")]
    [InlineData("  ", "", "/xdg", "/home/u", "/xdg/henway")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/henway")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/henway")]
    public void TheDataFolderComesFromTheOptionTheVariableOrXdg(string? option, string? variable, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["HENWAY_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookup is passed in as a function, so the real environment is neither read nor
        // changed.
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }
}
