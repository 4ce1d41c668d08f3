/*
 * Defines a fixed set of bot hens as data and has BotHens.Build make each one. Register runs
 * through the list once, pairing an avatar name with a BotLook of five colours followed by
 * optional named features. Nothing is stored here; the geometry for crests, hats and the rest
 * belongs to BotHens, so this is the place to change a bird's looks, not its shapes.
 */
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The bot avatars beyond the plain hens of the avatar catalogue: breeds and get-ups that differ in
/// outline (crests, hats, tails, sizes) as well as in colour, so that neighbours in a field rarely match.
/// </summary>
internal static class BotFlock
{
    /// <summary>
    /// Holds the same value as Birds.LegOrange but is a separate field, so changing one leaves the
    /// other as it is.
    /// </summary>
    private static readonly Color Orange = Color.Hex(0xF09A2B);
    private static readonly Color Slate = Color.Hex(0x6B6F78);
    private static readonly Color Yellow = Color.Hex(0xE8C13A);

    public static void Register()
    {
        // The five leading colours are positional, so swapping two compiles and merely paints the
        // wrong areas. Options left out, such as Scale here, fall back to BotLook's defaults.
        Hen("Avatar_Bot_Polish", new(Hex(0xF4F2EC), Hex(0xE2DED3), Hex(0xF4F2EC), Hex(0xE2DED3), Slate,
            Topper: BotTopper.Crest, TopperColor: Hex(0x2B2C33)));
        Hen("Avatar_Bot_BuffCap", new(Hex(0xE8B96A), Hex(0xD6A555), Hex(0xEDC27A), Hex(0xC99445), Orange,
            Topper: BotTopper.Cap, TopperColor: Hex(0x2F6FD0)));
        // Sets CombColor itself, which the other entries leave at its default.
        Hen("Avatar_Bot_Silkie", new(Hex(0xFBFAF7), Hex(0xEFEDE6), Hex(0xFBFAF7), Hex(0xEFEDE6), Slate,
            Scale: 0.84f, Topper: BotTopper.Crest, TopperColor: Hex(0xFFFFFF), Boots: true, CombColor: Hex(0x6A2A4A)));
        Hen("Avatar_Bot_BlueLaced", new(Hex(0x7D8CA3), Hex(0x6B7A91), Hex(0x8796AC), Hex(0x3E4656), Slate,
            Comb: BotComb.Tall, Lacing: Hex(0x3A4252)));
        Hen("Avatar_Bot_SilverLaced", new(Hex(0xF2F1EC), Hex(0xDAD8D0), Hex(0xF2F1EC), Hex(0x2D2E34), Yellow,
            Comb: BotComb.Rose, Lacing: Hex(0x2D2E34), LongTail: true));
        Hen("Avatar_Bot_TopHat", new(Hex(0x7E2F22), Hex(0x65251A), Hex(0x8E3A2A), Hex(0x2A1B17), Orange,
            Topper: BotTopper.TopHat, TopperColor: Hex(0x1E1F24), LongTail: true));
        Hen("Avatar_Bot_CuckooScarf", new(Hex(0xA9ADB5), Hex(0x8F949D), Hex(0xB6BAC1), Hex(0x72767F), Yellow,
            Lacing: Hex(0x6A6E77), Neck: BotNeck.Scarf, NeckColor: Hex(0xD63A3A)));
        Hen("Avatar_Bot_Leghorn", new(Hex(0xFFFFFF), Hex(0xEDEBE6), Hex(0xFFFFFF), Hex(0xEDEBE6), Yellow,
            Scale: 1.06f, Comb: BotComb.Tall, Neck: BotNeck.Bandana, NeckColor: Hex(0x2E63B8)));
        // Neck and Topper are separate options and can be combined, as here with hackles and a
        // beanie; each brings its own colour.
        Hen("Avatar_Bot_Copper", new(Hex(0x5A3A2A), Hex(0x4A2F22), Hex(0x6B4632), Hex(0x2E2420), Slate,
            Neck: BotNeck.Hackles, NeckColor: Hex(0xC7772F), Topper: BotTopper.Beanie, TopperColor: Hex(0x3E9B57), Boots: true));
        Hen("Avatar_Bot_Lavender", new(Hex(0xB9AFC9), Hex(0xA69BB8), Hex(0xC4BBD3), Hex(0x8E84A1), Orange,
            Topper: BotTopper.Bow, TopperColor: Hex(0xF06BA8)));
        // The smallest of the flock at 0.8; the Jersey below is the largest at 1.12, which makes
        // it 1.4 times as big.
        Hen("Avatar_Bot_Bantam", new(Hex(0xE9B13E), Hex(0xC98B2A), Hex(0xF0BD52), Hex(0x2A2A30), Orange,
            Scale: 0.8f, Comb: BotComb.Rose, Shades: true, LongTail: true));
        Hen("Avatar_Bot_Jersey", new(Hex(0x26272D), Hex(0x1E1F24), Hex(0x2C2D34), Hex(0x1E4A44), Slate,
            Scale: 1.12f, Neck: BotNeck.Hackles, NeckColor: Hex(0x245A50), Shades: true));
        Hen("Avatar_Bot_Mint", new(Hex(0xB8E3CF), Hex(0xA2D3BD), Hex(0xC3E9D7), Hex(0x86BFA6), Orange,
            Topper: BotTopper.Beanie, TopperColor: Hex(0xF28A2E)));
        Hen("Avatar_Bot_Cream", new(Hex(0xF1E4C4), Hex(0xE3D3AE), Hex(0xF5EACF), Hex(0xD9C69A), Orange,
            Topper: BotTopper.Cap, TopperColor: Hex(0xD23B33), Neck: BotNeck.Bell, NeckColor: Hex(0x8A3A2A)));
        // The crest repeats the fourth colour, 0x5E5F63, so this bird stands out by outline and
        // boots rather than by a contrasting topper.
        Hen("Avatar_Bot_Ash", new(Hex(0x8B8C8F), Hex(0x77787C), Hex(0x96979A), Hex(0x5E5F63), Slate,
            Topper: BotTopper.Crest, TopperColor: Hex(0x5E5F63), Boots: true));
        Hen("Avatar_Bot_Sunset", new(Hex(0xE0642E), Hex(0xC5521F), Hex(0xE8743C), Hex(0x8A2E16), Yellow,
            Topper: BotTopper.Headband, TopperColor: Hex(0xF7D23B), LongTail: true));
    }

    /// <summary>
    /// Shortens the many colour literals in the table above.
    /// </summary>
    private static Color Hex(uint rgb) => Color.Hex(rgb);

    /// <summary>
    /// The BotLook parameter is what lets the entries write a bare new(...), since the compiler
    /// takes the type from it.
    /// </summary>
    private static void Hen(string name, BotLook look) => BotHens.Build(name, look);
}
