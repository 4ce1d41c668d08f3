/*
 * Records a match with autoplay and a fixed seed, then gives "replay verify" that file and altered
 * versions of it. The cases build on each other: the replay is loaded once, changed step by step
 * in memory, and written to one planted file that each later case overwrites. The data folder
 * belongs to the test instance and Dispose removes it.
 */
using Henway.Engine;
using Henway.Game.Replays;

namespace Henway.Tests;

/// <summary>
/// "henway replay verify FILE" on replays the game wrote while it played itself: the same outcome (exit 0),
/// a planted change of one input frame found at that frame (exit 1), another version refused (exit 3).
/// </summary>
public sealed class ReplayVerifyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("henway-verify-").FullName;

    [Fact]
    public void Verify_passes_a_recorded_match_finds_a_changed_frame_and_refuses_another_version()
    {
        var played = CliKit.Run("--headless", "--frames", "6000", "--autoplay", "--seed", "5", "--data-dir", _dir);
        Assert.Equal(0, played.Code);
        var files = Directory.GetFiles(Path.Combine(_dir, ReplayStore.FolderName), "*" + ReplayFile.Extension);
        Assert.NotEmpty(files);

        var same = CliKit.Run("replay", "verify", files[0]);
        Assert.True(same.Code == 0, same.Stdout + same.Stderr);
        Assert.StartsWith("the replay matches: ", same.Stdout);
        Assert.Contains("roads, score", same.Stdout);

        var replay = ReplayFile.Read(files[0], out _)!;
        var frames = replay.Frames();
        int changed = -1;
        for (int i = 1; i < frames.Count && changed < 0; i++)
            if (frames[i].Input.KeysLo != 0 && (frames[i].Mark & 4) != 0 && (frames[i].Mark & 8) == 0) changed = i;
        Assert.True(changed > 0, "the chicken never ran");
        var f = frames[changed];
        // Blanking this one input is the whole planted change, and its index is the frame number
        // the message must name.
        f.Input = default;
        frames[changed] = f;
        replay.Tape = FrameTapeWriter.Encode(frames);
        var planted = Path.Combine(_dir, "planted" + ReplayFile.Extension);
        File.WriteAllBytes(planted, replay.ToBytes());
        var differs = CliKit.Run("replay", "verify", planted);
        Assert.Equal(ReplayCommand.Differs, differs.Code);
        Assert.StartsWith($"the replay differs at frame {changed}: ", differs.Stdout);

        // The tape still holds the blanked frame, yet Refused is expected and not Differs, so the
        // version has to be judged ahead of the outcome.
        replay.GameVersion = "0.0.1-other";
        File.WriteAllBytes(planted, replay.ToBytes());
        var refused = CliKit.Run("replay", "verify", planted);
        Assert.Equal(ReplayCommand.Refused, refused.Code);
        Assert.Single(refused.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("recorded by Henway 0.0.1-other; this is Henway ", refused.Stderr);

        File.WriteAllText(planted, "not a replay");
        var bad = CliKit.Run("replay", "verify", planted);
        Assert.Equal(ReplayCommand.Refused, bad.Code);
        Assert.Contains("not a Henway replay", bad.Stderr);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail a test that has
        // passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
