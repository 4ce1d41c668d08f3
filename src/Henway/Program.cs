/*
 * Hands the remaining words to SimulateCommand when the first is its name, otherwise the whole
 * command line to Launcher.
 */
namespace Henway;

public static class Program
{
    public static int Main(string[] args) => args.Length > 0 && args[0] == SimulateCommand.Name
        ? SimulateCommand.Run(args[1..], Console.Out, Console.Error)
        : Launcher.Run(args, Console.Out, Console.Error);
}
