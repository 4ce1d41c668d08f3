/*
 * Plants trouble in the analytics folder (FIFOs, links, a folder, a full disk, oversized and
 * half-written files) and checks that the game goes on, the log gets a single line for each
 * trouble, and records are written again where they can be. Most obstacles have to be in place
 * before the kit boots, because the services meet their files as they start. The record-trimming
 * helper is tested on its own at the end.
 */
using Common;
using Common.Analytics;
using Common.Analytics.Services;
using Henway.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Henway.Game.Tests;

/// <summary>What the analytics files do when the disk, or someone with access to the data folder, works against them.</summary>
public class ServicesAnalyticsFileTests
{
    private static string Folder(string dir) => Path.Combine(dir, AnalyticsFolder.FolderName);

    /// <summary>
    /// Boots on a prepared folder and waits until the analytics providers are registered. A given
    /// clock is set inside the tuning callback, so it is in place before that wait begins.
    /// </summary>
    private static ServicesKit Ready(string dir, Action<ServicesSettings>? tune = null, TimeProvider? time = null)
    {
        var kit = ServicesKit.Boot(dir, tune: s =>
        {
            tune?.Invoke(s);
            if (time != null) ProductAnalytics.Instance.Time = time;
        });
        kit.Until(() => AnalyticsController.providers.Count > 0, 2, "the social SDK start");
        return kit;
    }

    /// <summary>
    /// Creates the analytics folder ahead of the boot, so that a test can put its obstacle where a
    /// service file belongs.
    /// </summary>
    private static string NewAnalyticsFolder()
    {
        var dir = ServicesKit.NewFolder();
        Directory.CreateDirectory(Folder(dir));
        return dir;
    }

    private static int Warnings(ServicesKit kit, string part) => kit.Log.Lines.Count(l => l.type == LogType.Warning && l.text.Contains(part));

    /// <summary>
    /// Opening a FIFO blocks until its other end is opened, so the boot and the first events run
    /// under a guard that keeps the test from hanging. The kit is created inside that guard and
    /// handed out for the checks and the disposal.
    /// </summary>
    [Theory]
    [InlineData(ProductAnalytics.FileName)]
    [InlineData(SocialSdk.FileName)]
    [InlineData(ProductAnalytics.UserFileName)]
    [InlineData(ProductUploader.QueueFileName)]
    public void AFifoInPlaceOfAnAnalyticsFileIsSetAsideWithOneLineAndTheServiceGoesOn(string name)
    {
        var dir = NewAnalyticsFolder();
        var path = Path.Combine(Folder(dir), name);
        FifoTrap.Make(path);
        ServicesKit? kit = null;
        FifoTrap.WithoutHanging(path, () =>
        {
            kit = Ready(dir, s => s.ProductAnalyticsUploadUrl = LoopbackCollector.Nowhere);
            // The upload task reads its queue on its own thread: it must come to its first wait.
            Assert.True(ProductAnalytics.Instance.Uploader!.WaitForWaitsPast(0, TimeSpan.FromSeconds(30)), "the upload task is stuck");
            ThisGameAnalytics.MatchStart(1, 0, "Bronze", "lobby");
            AnalyticsController.SetUserProperty("league", "Silver");
            kit.Step();
        });
        using (kit)
        {
            // One warning, the FIFO moved to a single damaged name, and the match event in the
            // product file together show that the service carried on with a regular file.
            Assert.Equal(1, Warnings(kit!, name + " is a FIFO, not a regular file"));
            Assert.NotEqual(FileNodeKind.Fifo, FileNode.Of(path));
            Assert.Single(Directory.GetFiles(Folder(dir), name + ".damaged-*"));
            Assert.Contains("match_start", File.ReadAllText(Path.Combine(Folder(dir), ProductAnalytics.FileName)));
        }
    }

    /// <summary>
    /// With a missing target the link dangles, and a write through it would create the outside
    /// file; with an existing one it would alter it. Both are checked, along with a regular file
    /// taking the link's place.
    /// </summary>
    [Theory]
    [InlineData(ProductAnalytics.FileName, true)]
    [InlineData(ProductAnalytics.FileName, false)]
    [InlineData(SocialSdk.FileName, true)]
    [InlineData(ProductUploader.QueueFileName, true)]
    [InlineData(ProductUploader.QueueFileName, false)]
    public void AnAnalyticsFileIsNeverWrittenThroughALink(string name, bool targetExists)
    {
        var dir = NewAnalyticsFolder();
        var outside = Path.Combine(ServicesKit.NewFolder(), "elsewhere.txt");
        if (targetExists) File.WriteAllText(outside, "someone else's\n");
        var path = Path.Combine(Folder(dir), name);
        File.CreateSymbolicLink(path, outside);
        // Answering 503 refuses each upload, so the records stay queued and the queue file still
        // has content for the check at the end.
        var collector = LoopbackCollector.OnFreePort((_, r) => r.StatusCode = 503);
        using (collector)
        using (var kit = Ready(dir, s => s.ProductAnalyticsUploadUrl = collector.Url))
        {
            ThisGameAnalytics.MatchStart(1, 0, "Bronze", "lobby");
            SocialSdk.ActivateApp();
            // Stopping the uploader ends its background work before the warnings are counted and
            // the files read.
            ProductAnalytics.Instance.Uploader!.Stop(TimeSpan.FromSeconds(10));
            kit.Step();
            Assert.Equal(1, Warnings(kit, name + " "));
            Assert.Contains(kit.Log.Lines, l => l.text.Contains(name) && l.text.Contains("symbolic link"));
        }
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(path));
        Assert.NotEmpty(File.ReadAllText(path));
        if (targetExists) Assert.Equal("someone else's\n", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
    }

    /// <summary>A stream that fails like a full disk, on every write and again when it is closed, while the disk is full.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public bool Full = true;
        private static IOException NoSpace() => new("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) { if (Full) throw NoSpace(); base.Write(buffer); }
        public override void Write(byte[] buffer, int offset, int count) { if (Full) throw NoSpace(); base.Write(buffer, offset, count); }
        public override void WriteByte(byte value) { if (Full) throw NoSpace(); base.WriteByte(value); }
        public override void Flush() { if (Full) throw NoSpace(); }
        /// <summary>
        /// Does not call the base, so the same instance stays writable when the file opens it a
        /// second time.
        /// </summary>
        protected override void Dispose(bool disposing) { if (Full) throw NoSpace(); }
    }

    /// <summary>
    /// The first failed write produces the warning and silences the file: the other records are
    /// dropped without opening the stream again. The fake clock then jumps by exactly the retry
    /// delay, and the next record opens the stream a second time and is written.
    /// </summary>
    [Fact]
    public void AFullDiskNeverReachesTheGameAndTheFileIsWrittenAgainOnceThereIsSpace()
    {
        var dir = NewAnalyticsFolder();
        var clock = new FakeTimeProvider();
        var disk = new FullDisk();
        int opened = 0;
        using var kit = Ready(dir, time: clock);
        var file = ProductAnalytics.Instance.File;
        file.OpenStream = _ => { opened++; return disk; };
        for (int i = 0; i < 5; i++) ThisGameAnalytics.MatchStart(i, 0, "Bronze", "lobby");
        Assert.Equal(1, Warnings(kit, ProductAnalytics.FileName + " cannot be written (No space left on device)"));
        Assert.Equal(1, opened); // quiet until a little later

        disk.Full = false;
        clock.Advance(JsonLinesFile.RetryAfter);
        ThisGameAnalytics.MatchStart(9, 0, "Bronze", "lobby");
        Assert.Equal(2, opened);
        Assert.Contains("\"match_start\"", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
        Assert.True(file.RecordsDropped >= 5);
        disk.Full = true;
        ThisGameAnalytics.MatchEnd(1, 20, 3f, 1);
        // Disposed here while the disk is full, so an exception from closing the stream would fail
        // the test. The using declaration disposes the kit once more afterwards, so a second call
        // has to be harmless.
        kit.Dispose(); // the quit closes the failing stream: nothing escapes
    }

    /// <summary>
    /// A file is rotated only once it has reached the bound, so each old one holds at least 2000
    /// bytes plus at most part of a record, under 1000 here. Older ones beyond the kept number are
    /// gone, and the last score, 199, is in the current file.
    /// </summary>
    [Fact]
    public void AnAnalyticsFileIsRotatedAtItsBoundKeepingAFewOldOnes()
    {
        var dir = NewAnalyticsFolder();
        using var kit = Ready(dir);
        var file = ProductAnalytics.Instance.File;
        file.RotateAt = 2000;
        for (int i = 0; i < 200; i++) ThisGameAnalytics.RateUs(i, i);
        var path = Path.Combine(Folder(dir), ProductAnalytics.FileName);
        for (int n = 1; n <= FileRotation.Kept; n++)
            Assert.InRange(new FileInfo(FileRotation.OldName(path, n)).Length, 2000, 2000 + 1000);
        Assert.False(File.Exists(FileRotation.OldName(path, FileRotation.Kept + 1)));
        Assert.Contains("\"score\":199", File.ReadAllText(path));
    }

    /// <summary>
    /// The folder has a subfolder in it, so it cannot be removed the way an empty one could. Five
    /// properties are set, yet the failure is logged once.
    /// </summary>
    [Fact]
    public void AFolderInPlaceOfTheUserPropertiesGivesOneLineNotOneAProperty()
    {
        var dir = NewAnalyticsFolder();
        var path = Path.Combine(Folder(dir), ProductAnalytics.UserFileName);
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        using var kit = Ready(dir);
        for (int i = 0; i < 5; i++) AnalyticsController.SetUserProperty("p" + i, i);
        Assert.Equal(1, Warnings(kit, ProductAnalytics.UserFileName + " cannot be written"));
    }
}

/// <summary>
/// Checks the trimming of a file whose last line lacks its line break: everything after the last
/// break goes, and the number of bytes cut is returned.
/// </summary>
public class ServicesCutOffRecordTests
{
    /// <summary>
    /// Pairs of content and what must remain. In the third, 13 characters end in a 5 character
    /// fragment, so 8 stay. Without any line break the whole content counts as unfinished, and the
    /// file ends up empty.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "", "" },
        { "{\"a\":1}\n", "{\"a\":1}\n" },
        { "{\"a\":1}\n{\"b\":", "{\"a\":1}\n" },
        { "{\"b\":", "" },
        // A whole record longer than the piece read at a time, then a cut one.
        { new string('x', 70_000) + "\n" + new string('y', 70_000), new string('x', 70_000) + "\n" },
        { new string('y', 140_000), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_unfinished_last_line_is_cut_off(string content, string kept)
    {
        var path = Path.Combine(ServicesKit.NewFolder(), "records.jsonl");
        File.WriteAllText(path, content);
        // The content is plain ASCII, so the difference in string lengths equals the number of
        // bytes removed.
        Assert.Equal(content.Length - kept.Length, global::Common.Analytics.Services.CutOffRecord.Trim(path));
        Assert.Equal(kept, File.ReadAllText(path));
    }
}
