using System.Diagnostics;

namespace Henway.Engine.Tests;

/// <summary>Things planted where the game reads or writes its files.</summary>
internal static class FileTraps
{
    /// <summary>A named pipe at the path: opening it blocks until someone writes to it.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
