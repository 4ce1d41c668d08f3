/*
 * Builds the strips between roads: a planted island, a verge with trees and a paved one with
 * lamps. Each starts from a TileKit base, gets kerbs on both sides and then its own decoration.
 * Decoration keeps away from z = 0, and fixed seeds make the planting the same on every run.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The safe strips between two roads, where the chickens stop and the camera turns.</summary>
internal static class SafeAreaTiles
{
    public static void Register()
    {
        TileKit.Build("Tile_Safe_Island", 2.6f, Palette.Grass, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            // Must repeat the tile's width, or the kerbs would miss its edges.
            Kerbs(d, 2.6f);
            var r = new Random(3);
            for (int i = 0; i < 60; i++)
            {
                float z = (float)(r.NextDouble() * 2 - 1) * TileKit.DetailRange;
                // Flowers that fall near the middle are dropped and not replaced, so 60 is an
                // upper limit.
                if (MathF.Abs(z) < 3f) continue;
                Scenery.Flower(d, new Vector3((float)(r.NextDouble() * 1.4 - 0.7), 0f, z), r);
            }
            // Bushes draw on the same random sequence, so changing the flower loop also changes
            // them.
            foreach (var z in TileKit.Along(14f)) if (MathF.Abs(z) > 5f) Scenery.Bush(d, new Vector3(0f, 0f, z), r);
        });
        TileKit.Build("Tile_Safe_Verge", 2.4f, Palette.GrassLight, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            Kerbs(d, 2.4f);
            var r = new Random(8);
            foreach (var z in TileKit.Along(16f)) if (MathF.Abs(z) > 7f) Scenery.Tree(d, new Vector3(0f, 0f, z + 3f), r);
        });
        TileKit.Build("Tile_Safe_Pavement", 3.0f, Palette.Pavement, (tile, slab) =>
        {
            var d = TileKit.Decor(tile);
            Kerbs(d, 3.0f);
            // Joints end at 1.2, just short of the kerb's inner edge at 1.25.
            foreach (var z in TileKit.Along(1.5f))
                Voxel.Block(d, new Vector3(-1.2f, 0f, z - 0.03f), new Vector3(1.2f, 0.012f, z + 0.03f), Palette.PavementDark);
            foreach (var z in TileKit.Along(20f)) if (MathF.Abs(z) > 6f) Scenery.Lamp(d, new Vector3(0f, 0f, z));
        });
    }

    /// <summary>
    /// Lays stones 2 long at a spacing of 2, so they meet without gaps; both sides share a shade at
    /// each z.
    /// </summary>
    private static void Kerbs(BoxModel d, float width)
    {
        float half = width / 2f;
        bool dark = false;
        foreach (var z in TileKit.Along(2f))
        {
            var c = dark ? Palette.KerbDark : Palette.Kerb;
            Voxel.Block(d, new Vector3(-half, 0f, z - 1f), new Vector3(-half + 0.25f, 0.1f, z + 1f), c);
            Voxel.Block(d, new Vector3(half - 0.25f, 0f, z - 1f), new Vector3(half, 0.1f, z + 1f), c);
            dark = !dark;
        }
    }
}
