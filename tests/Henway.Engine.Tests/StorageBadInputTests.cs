/*
 * Starts the game on damaged, hand-edited or booby-trapped preference files and checks three
 * things: the values PlayerPrefs returns, the warnings collected, and what remains on disk. A
 * typical test writes PrefsPath, calls NewGame, reads through the static PlayerPrefs, then changes
 * a value, steps the host so it is saved, and starts a second world to read it back. The warnings
 * list spans both starts, so a single warning at the end also proves the second start was clean.
 * Files that are unreadable as a whole are covered by StorageTests.
 */
using System.Text;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>Preference files as a hostile user or a failing disk leaves them: the game keeps what it can read and plays.</summary>
public sealed class StorageBadInputTests : PrefsFolderTest
{
    /// <summary>
    /// The folder has to exist up front because the tests plant their files before any world
    /// starts.
    /// </summary>
    public StorageBadInputTests() : base("henway-prefs-bad-") => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Lists the folder anew on each use, so the same property serves before and after a save.
    /// </summary>
    private string[] Aside => Directory.GetFiles(_dir, "prefs.corrupt-*");

    /// <summary>
    /// Places the bad entry between two good ones, so reading "name" proves the reader went on past
    /// the damage.
    /// </summary>
    private static string WithEntry(string badEntry) =>
        "{\"version\":1,\"entries\":{\"silver\":{\"int\":1250}," + badEntry + ",\"name\":{\"string\":\"Hen\"}}}";

    /// <summary>
    /// The numbers sit just outside what the types hold: 4294967296 is 2 to the power 32, beyond a
    /// 32-bit int, and 1e400 exceeds even a double. An entry must also hold exactly one value of a
    /// known type.
    /// </summary>
    [Theory]
    [InlineData("\"score\":{\"int\":4294967296}", "not a 32-bit whole number")]
    [InlineData("\"score\":{\"int\":\"12\"}", "the int is not a number")]
    [InlineData("\"score\":{\"int\":2.5}", "not a 32-bit whole number")]
    [InlineData("\"score\":{\"float\":1e400}", "out of range")]
    [InlineData("\"score\":{\"int\":1,\"float\":2}", "not one typed value")]
    [InlineData("\"score\":7", "not a typed value")]
    [InlineData("\"score\":{\"bool\":true}", "an unknown type")]
    public void AnEntryTheReaderRejectsIsDroppedAloneAndTheOriginalKept(string badEntry, string reason)
    {
        string content = WithEntry(badEntry);
        File.WriteAllText(PrefsPath, content);

        var host = NewGame();
        Assert.Equal(1250, PlayerPrefs.GetInt("silver"));
        Assert.Equal("Hen", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("score"));
        var warning = Assert.Single(_warnings);
        Assert.Contains("\"score\": ", warning);
        Assert.Contains(reason, warning);
        // The original is set aside at load, before any save could overwrite the only copy of the
        // dropped entry.
        var kept = Assert.Single(Aside);
        Assert.Contains(kept, warning);
        Assert.Equal(content, File.ReadAllText(kept));

        // Saving goes on normally and rewrites the file without the bad entry.
        PlayerPrefs.SetInt("silver", 1300);
        // No WaitForSaves follows, so the test relies on the next NewGame seeing what this step
        // saved.
        host.Step();
        NewGame();
        Assert.Equal(1300, PlayerPrefs.GetInt("silver"));
        Assert.Equal("Hen", PlayerPrefs.GetString("name"));
        Assert.Single(_warnings);
        Assert.Single(Aside);
    }

    /// <summary>
    /// Conversion happens only when nothing is lost. 750.0 and "750" give 750; 750.5 has a
    /// fraction, 3e10 exceeds an int, and "0750" is not how 750 would be written back. A null
    /// expectation means the caller's default of 100 is returned.
    /// </summary>
    [Theory]
    [InlineData("{\"float\":750.0}", 750)]
    [InlineData("{\"float\":750}", 750)]
    [InlineData("{\"string\":\"750\"}", 750)]
    [InlineData("{\"string\":\"-3\"}", -3)]
    [InlineData("{\"float\":750.5}", null)]
    [InlineData("{\"float\":3e10}", null)]
    [InlineData("{\"string\":\"0750\"}", null)]
    [InlineData("{\"string\":\"lots\"}", null)]
    public void CoinsStoredWithANearTypeReadExactlyOrAreDroppedWithTheOriginalKept(string stored, int? read)
    {
        string content = "{\"version\":1,\"entries\":{\"silver\":" + stored + ",\"name\":{\"string\":\"Hen\"}}}";
        File.WriteAllText(PrefsPath, content);
        var host = NewGame();
        Assert.Equal(read ?? 100, PlayerPrefs.GetInt("silver", 100));
        // The second read must give the same answer without adding a warning or another copy, as
        // the single-item checks below confirm.
        Assert.Equal(read ?? 100, PlayerPrefs.GetInt("silver", 100));
        if (read != null)
        {
            // An exact conversion is silent and leaves the file alone.
            Assert.Empty(_warnings);
            Assert.Empty(Aside);
            return;
        }
        var warning = Assert.Single(_warnings);
        Assert.Contains("\"silver\" holds", warning);
        // Reading the value with the wrong type is enough to trigger the copy, since the next save
        // may replace the entry.
        var kept = Assert.Single(Aside);
        Assert.Contains(kept, warning);
        Assert.Equal(content, File.ReadAllText(kept));

        // The next save overwrites the file; the copy stays as it was.
        PlayerPrefs.SetInt("silver", 131);
        host.Step();
        WaitForSaves();
        Assert.Equal(content, File.ReadAllText(kept));
        NewGame();
        Assert.Equal(131, PlayerPrefs.GetInt("silver"));
        Assert.Equal("Hen", PlayerPrefs.GetString("name"));
    }

    /// <summary>
    /// 16777217 is 2 to the power 24 plus 1, the first whole number a float cannot hold; it would
    /// round to 16777216, so the entry is dropped and the default of 0.5 is returned.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":3}", 3f)]
    [InlineData("{\"string\":\"2.5\"}", 2.5f)]
    [InlineData("{\"int\":16777217}", null)]
    public void AFloatStoredWithANearTypeReadsExactlyOrIsDropped(string stored, float? read)
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"entries\":{\"volume\":" + stored + "}}");
        NewGame();
        Assert.Equal(read ?? 0.5f, PlayerPrefs.GetFloat("volume", 0.5f));
        Assert.Equal(read == null ? 1 : 0, _warnings.Count);
    }

    /// <summary>
    /// Four kinds of harmless deviation: a leading byte order mark, comments, trailing commas, and
    /// a missing version. None may cause a warning or a copy.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"version\":1,\"entries\":{\"silver\":{\"int\":7}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"silver\":{\"int\":7}}} // saved by hand")]
    [InlineData("{\"version\":1, /* edited */ \"entries\":{\"silver\":{\"int\":7},},}")]
    [InlineData("{\"entries\":{\"silver\":{\"int\":7}}}")]
    public void TheByteOrderMarkCommentsAndTrailingCommasAreAccepted(string content)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
        NewGame();
        Assert.Equal(7, PlayerPrefs.GetInt("silver"));
        Assert.Empty(_warnings);
        Assert.Empty(Aside);
    }

    public static TheoryData<byte[], string, string> BrokenTexts => new()
    {
        // A byte that is not UTF-8 inside a text.
        { Bytes("{\"version\":1,\"entries\":{\"silver\":{\"int\":5},\"name\":{\"string\":\"H#n\"}}}", '#', 0xFF), "name", "H\uFFFDn" },
        // An escaped lone surrogate, as common JSON writers emit for a broken text.
        { Bytes("{\"version\":1,\"entries\":{\"silver\":{\"int\":5},\"name\":{\"string\":\"H\\ud800n\\u00e9\\ud83d\\udc14\"}}}"), "name", "H\uFFFDn\u00e9\U0001F414" },
        // The same in a key.
        { Bytes("{\"version\":1,\"entries\":{\"silver\":{\"int\":5},\"k\\udc00\":{\"string\":\"x\"}}}"), "k\uFFFD", "x" },
        { Bytes("{\"version\":1,\"entries\":{\"silver\":{\"int\":5},\"k#\":{\"string\":\"x\"}}}", '#', 0xC3), "k\uFFFD", "x" },
    };

    /// <summary>
    /// Invalid UTF-8 cannot come out of the encoder, so one byte is swapped afterwards: "H#n" with
    /// 0xFF becomes H, 0xFF, n. Only the first match is replaced, and a placeholder absent from the
    /// text would throw, as IndexOf returns -1. In the last row 0xC3 announces a second byte but
    /// meets the closing quote, which the repair must not swallow.
    /// </summary>
    private static byte[] Bytes(string text, char placeholder = '\0', byte replacement = 0)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (placeholder != '\0') bytes[Array.IndexOf(bytes, (byte)placeholder)] = replacement;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void ATextThatIsNotValidUnicodeIsRepairedAndEverythingElseRead(byte[] content, string key, string expected)
    {
        File.WriteAllBytes(PrefsPath, content);
        var host = NewGame();
        Assert.Equal(5, PlayerPrefs.GetInt("silver"));
        // A damaged key is found under its repaired spelling.
        Assert.Equal(expected, PlayerPrefs.GetString(key));
        var warning = Assert.Single(_warnings);
        Assert.Contains("repaired", warning);
        // Compared as bytes, because decoding to text would itself repair the damage and hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside)));

        // The store stays usable: writes are saved and read back.
        PlayerPrefs.SetInt("silver", 6);
        host.Step();
        NewGame();
        Assert.Equal(6, PlayerPrefs.GetInt("silver"));
        Assert.Equal(expected, PlayerPrefs.GetString(key));
    }

    /// <summary>
    /// The version is spliced in as raw JSON, so the cases are the number 2 and the string "1.1".
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("\"1.1\"")]
    public void AFileOfAnUnknownVersionIsReadWhereItCanAndLeftUntouched(string version)
    {
        string content = "{\"version\":" + version + ",\"entries\":{\"silver\":{\"int\":40},\"future\":{\"list\":[1,2]}}}";
        File.WriteAllText(PrefsPath, content);
        var host = NewGame();
        Assert.Equal(40, PlayerPrefs.GetInt("silver"));
        // The "future" entry has an unknown type too, yet only the version is reported, and no
        // copy is made because the file itself stays.
        var warning = Assert.Single(_warnings);
        Assert.Contains("format version " + version, warning);
        Assert.Contains("untouched", warning);

        PlayerPrefs.SetInt("silver", 41);
        // Both the frames and the shutdown are occasions to save, and neither may write; the new
        // value of 41 lives in memory only.
        host.Step(90);
        host.Shutdown();
        Assert.Equal(41, PlayerPrefs.GetInt("silver"));
        Assert.Single(_warnings);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.Empty(Aside);
        Assert.False(File.Exists(TempPath));
    }

    /// <summary>
    /// The FIFO stands once where the preferences are read and once where the temporary file goes;
    /// a plain open could block on either.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void AFifoInPlaceOfTheFileIsRefusedAndTheGameStarts(string name)
    {
        FileTraps.MakeFifo(Path.Combine(_dir, name));
        // A value that neither the default nor the store can give, so a thread that ended without
        // reading is noticed.
        int silver = -1;
        var start = new Thread(() =>
        {
            var host = NewGame();
            silver = PlayerPrefs.GetInt("silver", 100);
            PlayerPrefs.SetInt("silver", 3);
            host.Step();
            WaitForSaves();
        });
        start.Start();
        if (!start.Join(TimeSpan.FromSeconds(30)))
        {
            // Release the blocked open before failing, so the test run ends.
            using (new FileStream(Path.Combine(_dir, name), FileMode.Open, FileAccess.Write)) { }
            start.Join();
            Assert.Fail("the start waited on the FIFO");
        }
        Assert.Equal(100, silver);
        if (name == "prefs.json")
        {
            var warning = Assert.Single(_warnings);
            Assert.Contains("is a FIFO, not a regular file", warning);
            // The FIFO itself was moved aside by renaming, not read and copied.
            Assert.Equal(FileNodeKind.Fifo, FileNode.Of(Assert.Single(Aside)));
        }
        // In both cases the save ends with a plain file at the normal path.
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(PrefsPath));
        NewGame();
        Assert.Equal(3, PlayerPrefs.GetInt("silver"));
    }

    [Fact]
    public void ALinkedPreferenceFileIsReadThenReplacedWithAPlainFileAndTheGameSaysSo()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        const string content = "{\"version\":1,\"entries\":{\"silver\":{\"int\":70}}}";
        File.WriteAllText(target, content);
        File.CreateSymbolicLink(PrefsPath, target);

        var host = NewGame();
        Assert.Equal(70, PlayerPrefs.GetInt("silver"));
        // The warning comes at reading time, before the save that will cut the link.
        var warning = Assert.Single(_warnings);
        Assert.Contains("symbolic link to " + target, warning);

        PlayerPrefs.SetInt("silver", 71);
        host.Step();
        WaitForSaves();
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(PrefsPath));
        // The save replaced the link, so the file it pointed to still holds the old value.
        Assert.Equal(content, File.ReadAllText(target));
        NewGame();
        Assert.Equal(71, PlayerPrefs.GetInt("silver"));
    }

    [Fact]
    public void ALinkPlantedAsTheTemporaryFileIsNeverWrittenThrough()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var host = NewGame();
        PlayerPrefs.SetInt("silver", 9);
        // Planted after the start, which may clear leftovers at this path, and before the step
        // that saves.
        File.CreateSymbolicLink(TempPath, victim);
        host.Step();
        WaitForSaves();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(PrefsPath));
        Assert.False(File.Exists(TempPath));
        NewGame();
        Assert.Equal(9, PlayerPrefs.GetInt("silver"));
    }

    [Fact]
    public void ASaveSyncsTheFolderAfterTheRename()
    {
        var synced = new List<(string dir, string content)>();
        // Captures the file's content at the moment of the event. Finding the new value there
        // shows that the rename had already happened when the folder was synced.
        void OnSynced(string dir) => synced.Add((dir, File.ReadAllText(PrefsPath)));
        // The event belongs to the type and outlives this test, so the handler has to be removed
        // in the finally block even when an assertion fails.
        PreferenceFile.FolderSynced += OnSynced;
        try
        {
            var host = NewGame();
            PlayerPrefs.SetInt("silver", 12);
            host.Step();
            // The list has no lock of its own, so it is read only after pending saves have
            // finished.
            WaitForSaves();
            var (dir, content) = Assert.Single(synced);
            Assert.Equal(_dir, dir);
            Assert.Contains("\"int\": 12", content);
            host.Step(5); // nothing changed: no save, no sync
            WaitForSaves();
            Assert.Single(synced);
        }
        finally { PreferenceFile.FolderSynced -= OnSynced; }
    }
}
