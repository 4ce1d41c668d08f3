using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Henway.Tests;

/// <summary>Runs the command line in this process, or the built executable as a child process.</summary>
internal static class CliKit
{
    public sealed record Output(int Code, string Stdout, string Stderr)
    {
        public string[] ErrorLines => Stderr.Replace("\r\n", "\n").Split('\n');
    }

    public static Output Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Cli.Run(args, stdout, stderr, stdoutIsTerminal: false);
        return new Output(code, stdout.ToString(), stderr.ToString());
    }

    public static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Characters a terminal would act on: everything below a space but the line break, and DEL.</summary>
    public static int FirstControlCharacter(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if ((text[i] < ' ' && text[i] != '\n') || text[i] == '\x7f') return i;
        return -1;
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Henway.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The executable as built beside the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "henway.dll");

    public static ProcessStartInfo Process(string tmpDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["TMPDIR"] = tmpDir;
        start.Environment["DOTNET_NOLOGO"] = "1";
        return start;
    }

    /// <summary>The executable started through a shell, so that <paramref name="redirect"/> (">&amp;-", "> file" …) applies to the game itself.</summary>
    public static ProcessStartInfo ThroughShell(string tmpDir, string args, string redirect)
    {
        var start = Process(tmpDir);
        start.FileName = "sh";
        start.ArgumentList.Clear();
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec dotnet \"{Executable}\" {args} {redirect}");
        return start;
    }

    /// <summary>
    /// Starts the child with Ctrl+C at its default. A shell that runs its commands in the background (a CI
    /// runner, nohup) hands them SIGINT ignored, and the game rightly leaves an ignored SIGINT ignored.
    /// </summary>
    public static ProcessStartInfo WithCtrlC(ProcessStartInfo start)
    {
        start.ArgumentList.Insert(0, "--default-signal=INT");
        start.ArgumentList.Insert(1, start.FileName);
        start.FileName = "env";
        return start;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static void Interrupt(Process process) => Assert.Equal(0, kill(process.Id, 2));

    public static void Terminate(Process process) => Assert.Equal(0, kill(process.Id, 15));
}

/// <summary>A folder of its own set as TMPDIR for the test's life, and removed after.</summary>
internal sealed class PrivateTmp : IDisposable
{
    private readonly string? _before = Environment.GetEnvironmentVariable("TMPDIR");

    public PrivateTmp()
    {
        Path = Directory.CreateTempSubdirectory("henway-cli-test-").FullName;
        Environment.SetEnvironmentVariable("TMPDIR", Path);
    }

    public string Path { get; }

    /// <summary>What the runs left behind in the temporary folder.</summary>
    public string[] Leftovers => Directory.GetFileSystemEntries(Path, "henway-simulate-*");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TMPDIR", _before);
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}

/// <summary>A child that outlives a failed test is ended with it.</summary>
internal sealed class KillOnDispose(Process process) : IDisposable
{
    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
    }
}

/// <summary>A test that needs a program on PATH; without it the test is reported as skipped, with the reason.</summary>
internal sealed class NeedsProgramFactAttribute : FactAttribute
{
    public NeedsProgramFactAttribute(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(System.IO.Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(System.IO.Path.Combine(dir, program))))
            Skip = $"needs {program}, which this machine lacks";
    }
}
