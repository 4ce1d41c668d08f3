using System.CommandLine;
using Henway.Engine;
using Henway.Game.Replays;

namespace Henway;

/// <summary>
/// "henway replay verify FILE": replays a recorded match headless and says whether it came to the same
/// place, roads, score and time of death as recorded (exit 0), or the first frame where it parted and how
/// (exit 1). A file that is not a replay, or one from another version or data file, is refused with one
/// line saying which (exit 3).
/// </summary>
internal sealed class ReplayCommand
{
    public const int Differs = 1;
    public const int Refused = 3;

    public readonly Command Replay;
    public readonly Command Verify;
    public readonly Argument<string> File = new("FILE") { Description = "the replay file (a match's, from the replays folder of the data folder)" };

    public ReplayCommand()
    {
        Replay = new Command("replay", "Recorded matches: every match the game plays is kept as a replay in the replays folder of the data folder.");
        Verify = new Command("verify",
            "Replays a recorded match headless and prints whether place, roads, score and the time of death are as recorded (exit 0) or the first frame where the replay parts from the recording and what differs (exit 1). A replay from another version of the game or another data file is refused with one line saying which (exit 3).");
        Verify.Arguments.Add(File);
        Verify.SetAction(_ => 0);
        Replay.Subcommands.Add(Verify);
        Replay.SetAction(_ => 0);
    }

    public static int RunVerify(string path, TextWriter stdout, TextWriter stderr)
    {
        var replay = ReplayFile.Read(path, out var problem);
        if (replay == null)
        {
            stderr.WriteLine($"henway: {problem}");
            return Refused;
        }
        bool toStandardError = Log.WriteToStandardError;
        try
        {
            var check = ReplayRunner.Verify(replay, Launcher.VersionText);
            if (check.Refused)
            {
                stderr.WriteLine($"henway: {path}: {check.Line}");
                return Refused;
            }
            stdout.WriteLine(check.Line);
            return check.Same ? 0 : Differs;
        }
        finally
        {
            Log.WriteToStandardError = toStandardError;
        }
    }
}
