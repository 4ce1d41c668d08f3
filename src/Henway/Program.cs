namespace Henway;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Cli.Run(args, Console.Out, Console.Error, stdoutIsTerminal: !Console.IsOutputRedirected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Standard output closed or full: help and the version have nowhere to go. One line, no trace.
            try { Console.Error.WriteLine($"henway: standard output cannot be written ({e.InnerException?.Message ?? e.Message})"); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return 1;
        }
    }
}
