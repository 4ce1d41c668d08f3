namespace Henway;

/// <summary>
/// A private temporary folder for one run (readable by this user only, under a name nobody else can
/// take), removed on every way out: disposal, the process exiting, or a forced stop calling
/// <see cref="Dispose"/> from the signal handler.
/// </summary>
internal sealed class RunFolder : IDisposable
{
    private int _removed;

    private RunFolder(string path)
    {
        Path = path;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path { get; }

    /// <summary>A new folder, or null with one line saying why none could be made.</summary>
    public static RunFolder? Create(string prefix, out string? problem)
    {
        problem = null;
        try
        {
            return new RunFolder(Directory.CreateTempSubdirectory(prefix).FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var root = System.IO.Path.GetTempPath();
            var where = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TMPDIR")) ? root : $"{root} (TMPDIR)";
            var trimmed = root.TrimEnd('/');
            var why = File.Exists(trimmed) ? "it is a file, not a folder"
                : !Directory.Exists(trimmed) ? "it does not exist"
                : e.Message.TrimEnd('.');
            problem = $"no temporary folder can be made in {where}: {why}";
            return null;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _removed, 1) != 0) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
