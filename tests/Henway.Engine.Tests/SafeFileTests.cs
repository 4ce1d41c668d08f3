/*
 * Checks that SafeFile replaces a file through a temporary path, or sets a damaged one aside under
 * a numbered name, without harming anything else in the folder. Each test puts an obstacle at the
 * target, the temporary path or an aside name, calls SafeFile, then inspects both content and node
 * kind. Content alone is not enough, because reading through a link looks the same as reading a
 * plain file. xUnit builds a new instance for each case, so the constructor and Dispose give every
 * case its own folder.
 */
using System.Text;

namespace Henway.Engine.Tests;

/// <summary>Replacing and setting aside files when the folder holds traps, leftovers or a disk that refuses.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run at the same time, or folders left by an earlier run,
    /// from meeting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "henway-safefile-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one, so an
        // IOException is swallowed; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Target => Path.Combine(_dir, "board.json");
    /// <summary>
    /// Asked of SafeFile rather than spelled out, so a trap is planted at exactly the path the
    /// replace will use.
    /// </summary>
    private string Temp => SafeFile.TempPathOf(Target);
    private string Victim => Path.Combine(_dir, "elsewhere.txt");

    /// <summary>
    /// Builds the writer callback that ReplaceAtomically runs on its stream; the bytes carry no
    /// byte order mark.
    /// </summary>
    private static Action<Stream> Text(string s) => stream => stream.Write(Encoding.UTF8.GetBytes(s));

    public enum Planted { LinkToAnotherFile, DanglingLink, Fifo, Leftover }

    [Fact]
    public void A_world_nobody_watches_replaces_whole_without_waiting_for_the_disk()
    {
        // The replace below takes no host, so the Watched flag can reach it only through state
        // shared with this host.
        var host = new Henway.Engine.Hosting.HeadlessHost(1, _dir) { Watched = false };
        Assert.True(SafeFile.ReplaceAtomically(Target, Text("simulated"), out var problem, out bool synced), problem);
        Assert.Equal("simulated", File.ReadAllText(Target));
        // Success and durability are reported apart: the call returned true, yet nothing was
        // synced.
        Assert.False(synced);
        Assert.False(File.Exists(Temp));

        // A player's world keeps its files durable.
        host.Watched = true;
        Assert.True(SafeFile.ReplaceAtomically(Target, Text("played"), out problem, out synced), problem);
        Assert.Equal("played", File.ReadAllText(Target));
        Assert.True(synced);
    }

    [Theory]
    [InlineData(Planted.LinkToAnotherFile)]
    [InlineData(Planted.DanglingLink)]
    [InlineData(Planted.Fifo)]
    [InlineData(Planted.Leftover)]
    public void WhateverSitsAtTheTemporaryPathIsReplacedNeverWrittenThrough(Planted planted)
    {
        // Both files exist beforehand, so a lost target or an overwritten victim shows up as
        // changed text.
        File.WriteAllText(Target, "old");
        File.WriteAllText(Victim, "victim");
        switch (planted)
        {
            case Planted.LinkToAnotherFile: File.CreateSymbolicLink(Temp, Victim); break;
            // Writing through this link would create "nowhere", which is why its absence is
            // checked at the end.
            case Planted.DanglingLink: File.CreateSymbolicLink(Temp, Path.Combine(_dir, "nowhere")); break;
            case Planted.Fifo: FileTraps.MakeFifo(Temp); break;
            case Planted.Leftover: File.WriteAllText(Temp, "half a save from before"); break;
        }

        // Opening a FIFO for writing would wait for a reader forever: the replace must not even try.
        bool ok = false, synced = false;
        string? problem = null;
        // A background thread cannot keep the process alive if the open blocks. The captured
        // results are read only after Join succeeds, when the thread has finished with them.
        var save = new Thread(() => ok = SafeFile.ReplaceAtomically(Target, Text("new"), out problem, out synced)) { IsBackground = true };
        save.Start();
        Assert.True(save.Join(TimeSpan.FromSeconds(30)), "the replace blocked on what was planted at the temporary path");

        Assert.True(ok, problem);
        Assert.True(synced);
        Assert.Equal("new", File.ReadAllText(Target));
        // Rules out a link that merely leads to the right text.
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(Target));
        Assert.Equal("victim", File.ReadAllText(Victim));
        Assert.False(File.Exists(Path.Combine(_dir, "nowhere")));
        Assert.Equal(FileNodeKind.Missing, FileNode.Of(Temp));
    }

    [Fact]
    public void ALinkAtTheFileItselfIsReplacedByAPlainFileAndItsTargetKept()
    {
        File.WriteAllText(Victim, "victim");
        File.CreateSymbolicLink(Target, Victim);

        // This overload leaves out the synced result.
        Assert.True(SafeFile.ReplaceAtomically(Target, Text("new"), out var problem), problem);

        Assert.Equal(FileNodeKind.Regular, FileNode.Of(Target));
        Assert.Equal("new", File.ReadAllText(Target));
        Assert.Equal("victim", File.ReadAllText(Victim));
    }

    public enum Refusal { TemporaryPathIsAFolderInUse, WriteFailsHalfway, TargetIsAFolder }

    [Theory]
    [InlineData(Refusal.TemporaryPathIsAFolderInUse)]
    [InlineData(Refusal.WriteFailsHalfway)]
    [InlineData(Refusal.TargetIsAFolder)]
    public void ARefusedWriteLeavesTheOldFileAsItWasAndSaysWhy(Refusal refusal)
    {
        // Kept in a local because one case aims the replace at a folder; the file at Target still
        // gets "old" in every case and must keep it.
        string target = Target;
        Action<Stream> write = Text("new");
        switch (refusal)
        {
            case Refusal.TemporaryPathIsAFolderInUse:
                Directory.CreateDirectory(Temp);
                // The content makes the folder impossible to remove with a plain, non-recursive
                // delete, and lets the test prove it was left alone.
                File.WriteAllText(Path.Combine(Temp, "inside"), "x");
                break;
            case Refusal.WriteFailsHalfway:
                write = stream =>
                {
                    // Some bytes reach the stream before the failure, so a partly written
                    // temporary file has to be cleaned up.
                    stream.Write(Encoding.UTF8.GetBytes("{\"half\":"));
                    throw new IOException("No space left on device");
                };
                break;
            case Refusal.TargetIsAFolder:
                target = Path.Combine(_dir, "folder");
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Combine(target, "inside"), "x");
                break;
        }
        File.WriteAllText(Target, "old");

        Assert.False(SafeFile.ReplaceAtomically(target, write, out var problem, out bool synced));

        Assert.False(string.IsNullOrWhiteSpace(problem));
        // The message of the writer's IOException comes back unchanged as the problem.
        if (refusal == Refusal.WriteFailsHalfway) Assert.Equal("No space left on device", problem);
        Assert.False(synced);
        Assert.Equal("old", File.ReadAllText(Target));
        // The occupied folder must survive at the temporary path, while the other refusals must
        // leave nothing there. The path is derived from the local target, since the folder case
        // has a different one.
        if (refusal == Refusal.TemporaryPathIsAFolderInUse) Assert.Equal("x", File.ReadAllText(Path.Combine(Temp, "inside")));
        else Assert.Equal(FileNodeKind.Missing, FileNode.Of(SafeFile.TempPathOf(target)));
        if (refusal == Refusal.TargetIsAFolder) Assert.Equal("x", File.ReadAllText(Path.Combine(target, "inside")));
    }

    [Fact]
    public void AnExceptionOfTheWriterItselfLeavesNoTemporaryFileBehind()
    {
        File.WriteAllText(Target, "old");
        // Unlike an IOException, which becomes a false result with a problem, this exception
        // passes through to the caller, but only after the temporary file is gone.
        Assert.Throws<InvalidOperationException>(() =>
            SafeFile.ReplaceAtomically(Target, _ => throw new InvalidOperationException("bug"), out _));
        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal(FileNodeKind.Missing, FileNode.Of(Temp));
    }

    [Fact]
    public void ASecondAsideNeverOverwritesTheFirstNorGoesThroughALinkAtAName()
    {
        // Numbered returns a function from attempt number to path: 1 gives the bare name, and from
        // 2 on the number goes before the extension. The fixed date makes the stamp predictable.
        var names = SafeFile.Numbered(Path.Combine(_dir, "board.corrupt-" + SafeFile.Stamp(new DateTime(2026, 12, 23, 21, 56, 1))), ".json");
        Assert.Equal(Path.Combine(_dir, "board.corrupt-20261223-215601.json"), names(1));
        Assert.Equal(Path.Combine(_dir, "board.corrupt-20261223-215601-2.json"), names(2));

        File.WriteAllText(Target, "first damage");
        Assert.Equal(names(1), SafeFile.MoveAside(Target, names, out var problem));
        Assert.Null(problem);
        Assert.False(File.Exists(Target));

        // A dangling link at the next name is neither followed nor replaced.
        File.CreateSymbolicLink(names(2), Victim);
        File.WriteAllText(Target, "second damage");
        Assert.Equal(names(3), SafeFile.MoveAside(Target, names, out problem));

        Assert.Equal("first damage", File.ReadAllText(names(1)));
        Assert.Equal(FileNodeKind.SymbolicLink, FileNode.Of(names(2)));
        // The victim was never created here, so its existence would mean the move wrote through
        // the link.
        Assert.False(File.Exists(Victim));
        Assert.Equal("second damage", File.ReadAllText(names(3)));
        // Names 1 to 3 are occupied, the second only by a dangling link, and that still counts as
        // taken.
        Assert.Equal(names(4), SafeFile.FreeName(names));
    }

    [Fact]
    public void AFileThatCannotBeMovedAsideGivesNoNameAndTheReason()
    {
        var names = SafeFile.Numbered(Path.Combine(_dir, "board.damaged"));
        // Target was never created, so the move has no source; failure shows as a null name
        // together with a reason.
        Assert.Null(SafeFile.MoveAside(Target, names, out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.Equal(FileNodeKind.Missing, FileNode.Of(names(1)));
    }
}
