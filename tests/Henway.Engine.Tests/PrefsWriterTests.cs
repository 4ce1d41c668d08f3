using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>The background writer of the preference store: frames hand snapshots over and never wait for the disk.</summary>
public sealed class PrefsWriterTests : PrefsFolderTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim _gate = new(initialState: true);
    private readonly SemaphoreSlim _writeStarted = new(0);
    private int _writes;

    public PrefsWriterTests() : base("henway-prefs-writer-") { }

    public override void Dispose()
    {
        _gate.Set();
        base.Dispose();
    }

    private static PreferenceStore Store => Runtime.Current.Service<PreferenceStore>();

    /// <summary>A game whose writer announces each write and then waits at the gate before touching the disk.</summary>
    private HeadlessHost GatedGame(string? dir = null)
    {
        var host = new HeadlessHost(seed: 1, dataDirectory: dir ?? _dir);
        Store.Writer.BeforeWrite = () =>
        {
            Interlocked.Increment(ref _writes);
            _writeStarted.Release();
            Assert.True(_gate.Wait(Patience));
        };
        return host;
    }

    private int StoredSilver() => File.Exists(PrefsPath) ? FreshStore().GetInt("silver", -1) : -1;

    private PreferenceStore FreshStore() => new(_dir);

    [Fact]
    public void AFrameThatChangesAValueReturnsBeforeTheDiskWork()
    {
        var host = GatedGame();
        _gate.Reset();
        PlayerPrefs.SetInt("silver", 5);
        host.Step();
        // The frame is over while the write is held at the gate: nothing is on disk yet.
        Assert.True(_writeStarted.Wait(Patience));
        Assert.False(File.Exists(PrefsPath));
        Assert.True(Store.HasUnsavedChanges);

        // Frames that change nothing go on without handing anything over.
        host.Step(10);
        Assert.Equal(1, _writes);

        _gate.Set();
        Store.WaitForWriter();
        Assert.False(Store.HasUnsavedChanges);
        Assert.Equal(5, StoredSilver());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void TheNewestSnapshotWinsAndOlderOnesAreSkipped()
    {
        var host = GatedGame();
        _gate.Reset();
        PlayerPrefs.SetInt("silver", 1);
        host.Step();
        Assert.True(_writeStarted.Wait(Patience)); // 1 is being written, held at the gate
        for (int v = 2; v <= 6; v++)
        {
            PlayerPrefs.SetInt("silver", v);
            host.Step();
        }
        _gate.Set();
        Store.WaitForWriter();
        // The first write, then only the newest of the five that waited behind it.
        Assert.Equal(2, _writes);
        Assert.Equal(6, StoredSilver());
    }

    [Fact]
    public void NoTwoWritesRunAtOnceAndTheFileNeverGoesBack()
    {
        var host = new HeadlessHost(seed: 1, dataDirectory: _dir);
        int inside = 0, overlaps = 0, lastWritten = -1, wentBack = 0;
        Store.Writer.BeforeWrite = () =>
        {
            if (Interlocked.Increment(ref inside) > 1) Interlocked.Increment(ref overlaps);
            int stored = StoredSilver();
            if (stored < lastWritten) Interlocked.Increment(ref wentBack);
            lastWritten = Math.Max(lastWritten, stored);
            Interlocked.Decrement(ref inside);
        };
        for (int v = 1; v <= 300; v++)
        {
            PlayerPrefs.SetInt("silver", v);
            host.Step();
        }
        Store.WaitForWriter();
        Assert.Equal(0, overlaps);
        Assert.Equal(0, wentBack);
        Assert.Equal(300, StoredSilver());
    }

    public enum Ending { Shutdown, Save, NewWorld }

    [Theory]
    [InlineData(Ending.Shutdown)]
    [InlineData(Ending.Save)]
    [InlineData(Ending.NewWorld)]
    public void QuittingSavingOrDroppingTheWorldWaitsUntilTheLastSnapshotIsOnDisk(Ending ending)
    {
        var host = GatedGame();
        _gate.Reset();
        PlayerPrefs.SetInt("silver", 1);
        host.Step();
        Assert.True(_writeStarted.Wait(Patience));
        PlayerPrefs.SetInt("silver", 2);
        host.Step();
        // Opens the gate only once the ending is already waiting for the writer.
        using var waiting = new ManualResetEventSlim();
        Store.Writer.WaitStarted = waiting.Set;
        var release = new Thread(() => { waiting.Wait(Patience); _gate.Set(); });
        release.Start();
        switch (ending)
        {
            case Ending.Shutdown:
                PlayerPrefs.SetInt("silver", 3); // changed in the last moments: still saved
                host.Shutdown();
                break;
            case Ending.Save:
                PlayerPrefs.SetInt("silver", 3);
                PlayerPrefs.Save();
                break;
            case Ending.NewWorld:
                PlayerPrefs.SetInt("silver", 3);
                host.Step();
                new HeadlessHost(seed: 1, dataDirectory: Path.Combine(_dir, "other"));
                break;
        }
        Assert.True(waiting.IsSet, "the ending did not wait for the writer");
        Assert.Equal(3, StoredSilver());
        release.Join();
    }

    [Fact]
    public void ARefusedWriteIsReportedOnTheFrameThreadOnceAndRetried()
    {
        // The data folder's place is taken by a plain file, so nothing can be written there.
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        int frameThread = Environment.CurrentManagedThreadId;
        var warnedOn = new List<int>();
        void OnWarning(LogType type, string message)
        {
            if (type == LogType.Warning) lock (warnedOn) warnedOn.Add(Environment.CurrentManagedThreadId);
        }
        Log.MessageLogged += OnWarning;
        try
        {
            var host = GatedGame(blocked);
            PlayerPrefs.SetInt("silver", 9);
            host.Step();
            Assert.True(_writeStarted.Wait(Patience));
            // The writer's refusal shows up at the end of a later frame, in the words a refused save always had.
            Assert.True(host.StepUntil(() => _warnings.Count > 0, maxFrames: 100000));
            var warning = Assert.Single(_warnings);
            Assert.StartsWith($"Preferences could not be saved to {Path.Combine(blocked, "prefs.json")}: ", warning);
            Assert.Equal(new[] { frameThread }, warnedOn);

            // Retried a second later and every second after, without a second warning while it keeps failing.
            int before = _writes;
            host.Step(150);
            Store.WaitForWriter();
            Assert.InRange(_writes - before, 1, 3); // backing off, not a write a frame
            Assert.Single(_warnings);

            File.Delete(blocked);
            host.Step(90);
            Store.WaitForWriter();
            Assert.Equal(9, new PreferenceStore(blocked).GetInt("silver"));
            Assert.False(Store.HasUnsavedChanges);
            Assert.Single(_warnings);
        }
        finally { Log.MessageLogged -= OnWarning; }
    }

    [Fact]
    public void AnUnchangedFrameAllocatesNothingAndChangedOnesReuseTheirSnapshots()
    {
        var host = new HeadlessHost(seed: 1, dataDirectory: _dir);
        for (int i = 0; i < 40; i++) PlayerPrefs.SetInt("key" + i, i);
        host.Step();
        for (int v = 0; v < 50; v++) // warm every reused snapshot and the writer
        {
            PlayerPrefs.SetInt("silver", v);
            Store.FlushIfDirty();
        }
        Store.WaitForWriter();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Store.FlushIfDirty();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // At most three snapshots ever exist (filling, waiting, writing); one may still be made here, but a
        // frame that allocated anything at all would add 2000 times its bytes.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 100; v < 2100; v++)
        {
            PlayerPrefs.SetInt("silver", v);
            Store.FlushIfDirty();
        }
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 * 1024);
        Store.WaitForWriter();
        Assert.Equal(2099, StoredSilver());
    }

    [Fact]
    public void FramesThatSaveWhileTheDiskHoldsAWriteAllocateNothing()
    {
        var host = GatedGame();
        for (int i = 0; i < 40; i++) PlayerPrefs.SetInt("key" + i, i);
        PlayerPrefs.SetInt("silver", 0);
        host.Step();
        Assert.True(_writeStarted.Wait(Patience));
        Store.WaitForWriter();

        _gate.Reset();
        PlayerPrefs.SetInt("silver", 1);
        Store.FlushIfDirty();
        Assert.True(_writeStarted.Wait(Patience)); // 1 is being written, held at the gate
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 2; v <= 20; v++)
        {
            PlayerPrefs.SetInt("silver", v);
            Store.FlushIfDirty();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        _gate.Set();
        Store.WaitForWriter();
        Assert.Equal(20, StoredSilver());
    }
}
