using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The fields beyond both roadsides: meadow, orchard, hedgerow and flower field.</summary>
internal static class GrassTiles
{
    /// <summary>
    /// A field is placed four roadside widths (less 0.14) from the roadside's centre: at this width it
    /// meets the roadside's outer edge exactly, without a gap and without covering it.
    /// </summary>
    public const float Width = 7f * RoadsideTiles.Width - 0.28f;

    public static void Register()
    {
        Build("Tile_Grass_Meadow", 11, (d, r) =>
        {
            for (int i = 0; i < 16; i++) Scenery.Tree(d, Spot(r), r);
            for (int i = 0; i < 22; i++) Scenery.Bush(d, Spot(r), r);
            for (int i = 0; i < 10; i++) Scenery.Rock(d, Spot(r), r);
        });
        Build("Tile_Grass_Orchard", 23, (d, r) =>
        {
            for (float z = -64f; z <= 64f; z += 8f)
            {
                if (MathF.Abs(z) < 5f) continue;
                Scenery.FruitTree(d, new Vector3(-3.5f, 0f, z + (float)r.NextDouble()), r);
                Scenery.FruitTree(d, new Vector3(3.5f, 0f, z + 4f + (float)r.NextDouble()), r);
            }
            for (int i = 0; i < 12; i++) Scenery.Bush(d, Spot(r), r);
        });
        Build("Tile_Grass_Hedgerow", 37, (d, r) =>
        {
            for (float z = -68f; z <= 68f; z += 1.2f)
                if (MathF.Abs(z) > 4f) Voxel.Cube(d, new Vector3(0f, 0.35f, z), new Vector3(1.1f, 0.7f, 1.25f), Voxel.Shade(Palette.Bush, 0.9f + 0.2f * (float)r.NextDouble()));
            for (int i = 0; i < 10; i++) Scenery.Tree(d, Spot(r), r);
            for (int i = 0; i < 8; i++) Scenery.Rock(d, Spot(r), r);
        });
        Build("Tile_Grass_Flowers", 41, (d, r) =>
        {
            for (int i = 0; i < 140; i++) Scenery.Flower(d, Spot(r, 0.4f), r);
            for (int i = 0; i < 6; i++) Scenery.Tree(d, Spot(r), r);
        });
    }

    private static void Build(string name, int seed, Action<BoxModel, Random> decorate)
    {
        TileKit.Build(name, Width, Palette.Grass, (tile, slab) =>
        {
            var r = new Random(seed);
            // Patches of lighter and darker grass break up the flat field.
            for (int i = 0; i < 30; i++)
            {
                var c = Spot(r, 1.5f);
                var size = new Vector3(1f + 1.5f * (float)r.NextDouble(), 0.02f, 1f + 3f * (float)r.NextDouble());
                Voxel.Cube(slab, new Vector3(c.X, 0.01f, c.Z), size, r.Next(2) == 0 ? Palette.GrassDark : Palette.GrassLight);
            }
            decorate(TileKit.Decor(tile), r);
        });
    }

    /// <summary>A random spot on the field, keeping clear of its edges.</summary>
    private static Vector3 Spot(Random r, float margin = 1.2f)
    {
        float x = (float)(r.NextDouble() * (Width - 2f * margin) - (Width / 2f - margin));
        float z = (float)(r.NextDouble() * 2.0 - 1.0) * (TileKit.DetailRange - 4f);
        return new Vector3(x, 0f, z);
    }
}
