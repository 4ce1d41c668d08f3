using System.IO.Compression;
using System.Text;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// One recorded match: what it needs to happen again the same way (the game's version and data file,
/// the league, the field, the seed, the character and skin, the player's name and controls, the clocks at
/// its first frame, and every frame's time and input) and what it came to (place, roads, score, death).
/// A file is a short plain header line followed by the rest compressed.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".henway-replay";
    private const string Magic = "HENWAY-REPLAY 1\n";

    public string GameVersion = "";
    public string DataHash = "";
    public DateTime RecordedUtc;
    public int League;
    public int Field;
    public int Seed;
    public int Chicken;
    public string Skin = "";
    /// <summary>The skin the match's roads are credited to (another while a skin booster is worn).</summary>
    public string SkinOriginal = "";
    /// <summary>The shared match flags as the match found them (see <see cref="MatchReplay"/>), and the speed boost.</summary>
    public int Flags;
    public float SpeedBoost = 1f;
    public string PlayerName = "";
    public bool TwoButtonControls;
    /// <summary>Whether the match scene was built inside a frame (a load the game asked for) or between two (a load done at once).</summary>
    public bool LoadedInFrame;
    public ClockSnapshot Clock;
    /// <summary>Cars the shared pool had built when the match began (it builds one a frame after the game starts).</summary>
    public int PoolCars;
    /// <summary>The player's stored total score, coins and match counts when the match began: the result screen counts from them.</summary>
    public int TotalScore, Coins, MatchesPlayed, MatchesCounter;

    // What the match came to.
    public int Place, Roads, Score;
    /// <summary>The frame (from the match's first, 0) in which the player's chicken died; −1 if it never did.</summary>
    public int DeathFrame = -1;
    /// <summary>Seconds of game time from the match's load to the death.</summary>
    public float DeathSeconds;

    public byte[] Tape = FrameTapeWriter.Encode(Array.Empty<TapeFrame>());

    /// <summary>The tape's frames, decoded once for the tape they came from; read them, do not change them.</summary>
    public List<TapeFrame> Frames()
    {
        if (_frames == null || !ReferenceEquals(_framesOf, Tape))
        {
            _frames = FrameTape.Decode(Tape);
            _framesOf = Tape;
        }
        return _frames;
    }

    private List<TapeFrame>? _frames;
    private byte[]? _framesOf;

    public void Write(Stream stream)
    {
        var head = Encoding.ASCII.GetBytes(Magic);
        stream.Write(head);
        using var zip = new DeflateStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true);
        w.Write(GameVersion); w.Write(DataHash); w.Write(RecordedUtc.Ticks);
        w.Write(League); w.Write(Field); w.Write(Seed); w.Write(Chicken); w.Write(Skin); w.Write(SkinOriginal); w.Write(Flags); w.Write(SpeedBoost); w.Write(PlayerName);
        w.Write(TwoButtonControls); w.Write(LoadedInFrame); w.Write(PoolCars); w.Write(TotalScore); w.Write(Coins); w.Write(MatchesPlayed); w.Write(MatchesCounter);
        var c = Clock;
        w.Write(c.DeltaTime); w.Write(c.UnscaledDeltaTime); w.Write(c.FixedDeltaTime); w.Write(c.TimeScale); w.Write(c.MaximumDeltaTime);
        w.Write(c.Time); w.Write(c.FixedTime); w.Write(c.UnscaledTime); w.Write(c.Realtime); w.Write(c.LevelLoadTime); w.Write(c.FrameCount);
        w.Write(Place); w.Write(Roads); w.Write(Score); w.Write(DeathFrame); w.Write(DeathSeconds);
        w.Write(Tape.Length); w.Write(Tape);
    }

    public byte[] ToBytes()
    {
        using var m = new MemoryStream();
        Write(m);
        return m.ToArray();
    }

    /// <summary>Reads a replay; null with a one-line <paramref name="problem"/> when the file is not one or is damaged.</summary>
    public static ReplayFile? Read(string path, out string? problem)
    {
        var refused = FileNode.RefuseToRead(path);
        if (refused != null) { problem = $"{path}: {refused}"; return null; }
        try
        {
            using var f = File.OpenRead(path);
            return Read(f, path, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot be read ({e.Message})";
            return null;
        }
    }

    public static ReplayFile? Read(Stream stream, string name, out string? problem)
    {
        problem = null;
        var head = new byte[Magic.Length];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length || Encoding.ASCII.GetString(head) != Magic)
        {
            problem = $"{name}: not a Henway replay";
            return null;
        }
        try
        {
            using var zip = new DeflateStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(zip, Encoding.UTF8, leaveOpen: true);
            var x = new ReplayFile
            {
                GameVersion = r.ReadString(), DataHash = r.ReadString(), RecordedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc),
                League = r.ReadInt32(), Field = r.ReadInt32(), Seed = r.ReadInt32(), Chicken = r.ReadInt32(), Skin = r.ReadString(),
                SkinOriginal = r.ReadString(), Flags = r.ReadInt32(), SpeedBoost = r.ReadSingle(), PlayerName = r.ReadString(), TwoButtonControls = r.ReadBoolean(), LoadedInFrame = r.ReadBoolean(), PoolCars = r.ReadInt32(),
                TotalScore = r.ReadInt32(), Coins = r.ReadInt32(), MatchesPlayed = r.ReadInt32(), MatchesCounter = r.ReadInt32(),
            };
            x.Clock = new ClockSnapshot(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt32());
            x.Place = r.ReadInt32(); x.Roads = r.ReadInt32(); x.Score = r.ReadInt32(); x.DeathFrame = r.ReadInt32(); x.DeathSeconds = r.ReadSingle();
            int n = r.ReadInt32();
            if (n < 0 || n > 64 * 1024 * 1024) throw new InvalidDataException("a tape of an impossible size");
            x.Tape = r.ReadBytes(n);
            if (x.Tape.Length != n) throw new EndOfStreamException();
            x.Frames();
            return x;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or IOException or OverflowException
                                      or ArgumentOutOfRangeException)
        {
            problem = $"{name}: a damaged replay ({e.Message})";
            return null;
        }
    }
}
