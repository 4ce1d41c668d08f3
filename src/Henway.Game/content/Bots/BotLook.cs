using Henway.Engine;

namespace Henway.Game.Content;

internal enum BotComb { Single, Rose, Tall, None }

internal enum BotTopper { None, Crest, Cap, Beanie, TopHat, Headband, Bow }

internal enum BotNeck { None, Hackles, Scarf, Bandana, Bell }

/// <summary>
/// A bot hen's look: feather colours, size, comb and what it wears. The pieces combine, so that a field
/// of many bots reads as a crowd of individuals rather than a handful of repeated birds.
/// </summary>
internal readonly record struct BotLook(
    Color Body, Color Wing, Color Head, Color Tail, Color Legs,
    float Scale = 1f,
    BotComb Comb = BotComb.Single, Color? CombColor = null,
    BotTopper Topper = BotTopper.None, Color? TopperColor = null,
    BotNeck Neck = BotNeck.None, Color? NeckColor = null,
    Color? Lacing = null,
    bool Boots = false,
    bool Shades = false,
    bool LongTail = false);
