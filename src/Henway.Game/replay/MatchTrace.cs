using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// What a recording notes of every frame, so that a replay can tell the first frame where it parts
/// from the match it replays: a mark byte (the player's direction, whether it lives, whether the match
/// is paused, the living chickens) and, now and then, a check word over every chicken's and car's position.
/// </summary>
internal static class MatchTrace
{
    private const byte PlayerAlive = 4;

    /// <summary>Whether a frame's mark says the player's chicken was down (in a match that had begun).</summary>
    public static bool PlayerDown(byte mark) => (mark & PlayerAlive) == 0 && GameController.Instance is { Chickens.Count: > 0 };

    public static byte Mark()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.Chickens.Count == 0) return 0;
        var player = gc.Chickens[0];
        int dir = (int)player.Direction + 1;
        int alive = gc.GetAliveChickens() & 0x0F;
        return (byte)(dir | (player.Alive ? PlayerAlive : 0) | (gc.Pause ? 8 : 0) | (alive << 4));
    }

    public static uint Check()
    {
        var gc = GameController.Instance;
        if (gc == null) return 0;
        uint h = 2166136261;
        var chickens = gc.Chickens;
        for (int i = 0; i < chickens.Count; i++)
        {
            var c = chickens[i];
            var p = c.transform.position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, BitConverter.SingleToUInt32Bits(c.Score));
            h = Mix(h, c.Alive ? 1u : 0u);
        }
        var cars = gc.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car == null || !car.isActiveAndEnabled) continue;
            var p = car.transform.position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        }
        return h;
    }

    private static uint Mix(uint h, uint v) => (h ^ v) * 16777619u;

    /// <summary>The mark in words, for a report of where a replay parted.</summary>
    public static string Describe(byte mark)
    {
        string dir = (mark & 3) switch { 0 => "running back", 1 => "standing", _ => "running forward" };
        string life = (mark & 4) != 0 ? "alive" : "dead";
        string pause = (mark & 8) != 0 ? ", chickens held" : "";
        return $"the player's chicken {life} and {dir}{pause}, {mark >> 4} chickens alive (counted modulo 16)";
    }
}
