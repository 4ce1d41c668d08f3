using System.Security.Cryptography;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>What a replay must share with the game that plays it back: the game's version and its data file.</summary>
public sealed class ReplayIdentity
{
    public string DataHash { get; private set; } = "";

    public static ReplayIdentity Current => Runtime.Current.Service<ReplayIdentity>();

    public static string Version => Application.version;

    /// <summary>Hashes the data file the game started with (called once at start-up).</summary>
    public static void Install(Runtime runtime, string dataFile)
    {
        string hash;
        try { hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(dataFile))).ToLowerInvariant()[..16]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { hash = ""; }
        runtime.SetService(new ReplayIdentity { DataHash = hash });
    }

    /// <summary>Null when this game can play the replay; otherwise the one line that says why not.</summary>
    public static string? Refusal(ReplayFile replay)
    {
        if (replay.GameVersion != Version)
            return $"this replay was recorded by Henway {replay.GameVersion}; this is Henway {Version}";
        var mine = Current.DataHash;
        if (replay.DataHash != mine)
            return $"this replay was recorded with another game data file ({replay.DataHash}; this game's is {mine})";
        return null;
    }
}
