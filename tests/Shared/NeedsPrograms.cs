namespace Henway.Testing;

/// <summary>
/// A test that runs programs of the machine (a private D-Bus daemon, a virtual screen). Where one is not
/// installed the test is reported as skipped, with the program and its Debian package, rather than as a
/// pass or a failure.
/// </summary>
public sealed class NeedsProgramsFactAttribute : FactAttribute
{
    public NeedsProgramsFactAttribute(params string[] programs) => Skip = MachinePrograms.Missing(programs);
}

/// <inheritdoc cref="NeedsProgramsFactAttribute"/>
public sealed class NeedsProgramsTheoryAttribute : TheoryAttribute
{
    public NeedsProgramsTheoryAttribute(params string[] programs) => Skip = MachinePrograms.Missing(programs);
}

public static class MachinePrograms
{
    private static readonly Dictionary<string, string> Packages = new(StringComparer.Ordinal)
    {
        ["dbus-daemon"] = "dbus",
        ["busctl"] = "systemd",
        ["Xvfb"] = "xvfb",
    };

    /// <summary>The full path of <paramref name="program"/> on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Null when every program is on PATH, else the reason to skip.</summary>
    public static string? Missing(string[] programs)
    {
        var missing = programs.Where(p => Find(p) == null).ToList();
        if (missing.Count == 0) return null;
        return "needs " + string.Join(", ", missing.Select(p => $"{p} (Debian package {Packages.GetValueOrDefault(p, p)})")) + ", which is not installed";
    }
}
