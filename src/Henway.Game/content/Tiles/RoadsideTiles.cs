using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The strips at both ends of the course where the chickens start and turn. Built for the near end,
/// with the road on their +x side; the far end uses a mirrored copy.
/// </summary>
internal static class RoadsideTiles
{
    public const float Width = 2f;
    private const float Half = Width / 2f;

    public static void Register()
    {
        TileKit.Build("Tile_Roadside_Kerb", Width, Palette.Pavement, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            PavingJoints(d);
            Kerb(d);
            foreach (var z in TileKit.Along(18f)) if (MathF.Abs(z) > 6f) Scenery.Lamp(d, new Vector3(-Half + 0.3f, 0f, z));
        });
        TileKit.Build("Tile_Roadside_Hedge", Width, Palette.Grass, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            Kerb(d);
            var r = new Random(5);
            foreach (var z in TileKit.Along(1.3f))
                Voxel.Cube(d, new Vector3(-Half + 0.32f, 0.3f, z), new Vector3(0.55f, 0.6f, 1.35f), Voxel.Shade(Palette.Bush, 0.9f + 0.2f * (float)r.NextDouble()));
        });
        TileKit.Build("Tile_Roadside_Fence", Width, Palette.GrassLight, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            Kerb(d);
            foreach (var z in TileKit.Along(1.5f))
                Voxel.Cube(d, new Vector3(-Half + 0.2f, 0.3f, z), new Vector3(0.12f, 0.6f, 0.12f), Palette.WoodDark);
            Voxel.Block(d, new Vector3(-Half + 0.16f, 0.38f, -TileKit.DetailRange), new Vector3(-Half + 0.24f, 0.46f, TileKit.DetailRange), Palette.Wood);
            Voxel.Block(d, new Vector3(-Half + 0.16f, 0.16f, -TileKit.DetailRange), new Vector3(-Half + 0.24f, 0.24f, TileKit.DetailRange), Palette.Wood);
        });
    }

    /// <summary>The raised kerb along the road edge, in alternating stones.</summary>
    private static void Kerb(BoxModel d)
    {
        bool dark = false;
        foreach (var z in TileKit.Along(2f))
        {
            Voxel.Block(d, new Vector3(Half - 0.3f, 0f, z - 1f), new Vector3(Half, 0.1f, z + 1f), dark ? Palette.KerbDark : Palette.Kerb);
            dark = !dark;
        }
    }

    private static void PavingJoints(BoxModel d)
    {
        foreach (var z in TileKit.Along(1.4f))
            Voxel.Block(d, new Vector3(-Half, 0f, z - 0.03f), new Vector3(Half - 0.3f, 0.012f, z + 0.03f), Palette.PavementDark);
    }
}
