using System.Diagnostics;

namespace Henway.Game.Tests;

/// <summary>A FIFO planted where the game reads or writes a file: opening it blocks until someone opens the other end.</summary>
internal static class FifoTrap
{
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="read"/> here (the game world belongs to this thread); a reader or writer stuck on the FIFO is freed after a long wait and reported.</summary>
    public static void WithoutHanging(string fifo, Action read)
    {
        using var done = new ManualResetEventSlim();
        bool hung = false;
        var watchdog = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(30))) return;
            hung = true;
            // Read and write: frees a reader and a writer alike, and never blocks itself.
            try { using var w = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite); } catch (IOException) { }
        }) { IsBackground = true };
        watchdog.Start();
        try { read(); }
        finally { done.Set(); watchdog.Join(); }
        Assert.False(hung, "the read hung on a FIFO in the file's place");
    }
}
