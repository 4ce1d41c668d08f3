/*
 * Gives the tile builders one shared set of colours, so that a material such as kerb or asphalt
 * looks alike on neighbouring strips. The fields are set once when the type initialises and are
 * read as plain values while tiles are built. Variation is left to the reader: worn lanes take a
 * worn base with faded markings, kerbs alternate two shades, and hedges scale Bush by a random
 * factor from 0.9 to 1.1.
 */
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The flat colours of the world.</summary>
internal static class Palette
{
    public static readonly Color Grass = Color.Hex(0x7CC45A);
    public static readonly Color GrassDark = Color.Hex(0x6AB34B);
    public static readonly Color GrassLight = Color.Hex(0x8FD266);
    public static readonly Color Soil = Color.Hex(0x8A6A45);
    public static readonly Color Ground = Color.Hex(0x5FA444);

    public static readonly Color Asphalt = Color.Hex(0x4B4F58);
    public static readonly Color AsphaltWorn = Color.Hex(0x575A60);
    /// <summary>
    /// Laid as thin random slabs over the lanes that ask for patches, whatever their base colour.
    /// </summary>
    public static readonly Color AsphaltPatch = Color.Hex(0x3F4249);
    public static readonly Color BusLane = Color.Hex(0x8C4B45);
    public static readonly Color CountryRoad = Color.Hex(0x6A6A66);
    public static readonly Color Marking = Color.Hex(0xF3F2EC);
    public static readonly Color MarkingFaded = Color.Hex(0xC9C8C0);
    public static readonly Color MarkingYellow = Color.Hex(0xF2C230);

    public static readonly Color Kerb = Color.Hex(0xD3D2CC);
    public static readonly Color KerbDark = Color.Hex(0xA9A8A2);
    public static readonly Color Pavement = Color.Hex(0xBDBBB3);
    public static readonly Color PavementDark = Color.Hex(0xAFADA5);

    public static readonly Color Trunk = Color.Hex(0x7A5233);
    public static readonly Color Leaves = Color.Hex(0x3F9A3A);
    public static readonly Color LeavesLight = Color.Hex(0x58B548);
    public static readonly Color LeavesDark = Color.Hex(0x2F7F31);
    public static readonly Color Blossom = Color.Hex(0xF6B7C8);
    public static readonly Color Apple = Color.Hex(0xD8382E);
    public static readonly Color Bush = Color.Hex(0x4AA543);
    public static readonly Color Rock = Color.Hex(0x9A9A96);
    public static readonly Color Wood = Color.Hex(0xB2804F);
    public static readonly Color WoodDark = Color.Hex(0x8E6038);
    public static readonly Color Lamp = Color.Hex(0x4A4E55);
    public static readonly Color LampLight = Color.Hex(0xFFF1B0);

    /// <summary>
    /// The readonly modifier fixes the array and not its elements, so readers must leave the five
    /// entries unchanged.
    /// </summary>
    public static readonly Color[] Flowers =
    {
        Color.Hex(0xF5D33B), Color.Hex(0xF06B8A), Color.Hex(0xFFFFFF), Color.Hex(0xA77BE0), Color.Hex(0xFF8C3A),
    };
}
