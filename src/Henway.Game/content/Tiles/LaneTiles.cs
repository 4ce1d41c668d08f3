/*
 * Builds the road's lane tiles from one recipe that varies width, colours, markings and wear.
 * Register lists the variants; for each, TileKit creates the base and a callback adds markings,
 * worn patches, the traffic component and the driving line. x runs across the lane from its centre
 * and z along the road. Between two lanes the left one draws the dashed divider, so the flags of
 * neighbouring variants have to agree.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// Lane tiles: the first, inner and last lanes of a road and the lane of a one-lane road, each with its
/// markings, its driving line ("CarSpawnPoints") and its traffic values (<see cref="LanePrefs"/>).
/// </summary>
internal static class LaneTiles
{
    private const float Line = 0.14f;
    /// <summary>
    /// Markings top out at 0.012 and patches at 0.008, so lines stay visible where the two overlap.
    /// </summary>
    private const float MarkTop = 0.012f;

    public static void Register()
    {
        Lane("Tile_Lane_Start", 2.7f, Palette.Asphalt, Palette.Marking, solidLeft: true, dashedRight: true, solidRight: false);
        Lane("Tile_Lane_Start_Worn", 2.8f, Palette.AsphaltWorn, Palette.MarkingFaded, solidLeft: true, dashedRight: true, solidRight: false, patches: 7);
        Lane("Tile_Lane_Middle", 2.6f, Palette.Asphalt, Palette.Marking, solidLeft: false, dashedRight: true, solidRight: false);
        Lane("Tile_Lane_Middle_Worn", 2.7f, Palette.AsphaltWorn, Palette.MarkingFaded, solidLeft: false, dashedRight: true, solidRight: false, patches: 9);
        Lane("Tile_Lane_Bus", 3.0f, Palette.BusLane, Palette.Marking, solidLeft: false, dashedRight: true, solidRight: false, busMarks: true);
        Lane("Tile_Lane_End", 2.7f, Palette.Asphalt, Palette.Marking, solidLeft: false, dashedRight: false, solidRight: true);
        Lane("Tile_Lane_End_Worn", 2.8f, Palette.AsphaltWorn, Palette.MarkingFaded, solidLeft: false, dashedRight: false, solidRight: true, patches: 7);
        Lane("Tile_Lane_Single", 3.0f, Palette.Asphalt, Palette.Marking, solidLeft: true, dashedRight: false, solidRight: true);
        Lane("Tile_Lane_Single_Country", 2.9f, Palette.CountryRoad, Palette.MarkingYellow, solidLeft: false, dashedRight: false, solidRight: false, centreDashes: true, patches: 5);
    }

    /// <summary>
    /// Paints the chosen markings first, then scatters patches, and finally adds the traffic values
    /// and spawn points that make the tile drivable.
    /// </summary>
    private static void Lane(string name, float width, Color asphalt, Color mark, bool solidLeft, bool dashedRight, bool solidRight,
        int patches = 0, bool busMarks = false, bool centreDashes = false)
    {
        TileKit.Build(name, width, asphalt, (tile, slab) =>
        {
            float half = width / 2f;
            var d = TileKit.Decor(tile);
            if (solidLeft) Solid(d, -half + 0.16f, mark);
            if (solidRight) Solid(d, half - 0.16f, mark);
            // Centred on the tile's right edge, so half of each dash lies over the neighbour; that
            // is why no variant dashes its left side.
            if (dashedRight) Dashes(d, half, mark, 2f, 2f);
            if (centreDashes) Dashes(d, 0f, mark, 1.2f, 1.6f);
            if (busMarks)
                foreach (var z in TileKit.Along(12f))
                    Voxel.Block(d, new Vector3(-0.7f, 0f, z - 0.3f), new Vector3(0.7f, MarkTop, z + 0.3f), mark);
            // A seed made from the name's length and the patch count repeats the same wear on
            // every run: "Tile_Lane_End_Worn" has 18 characters and 7 patches, giving 565.
            var r = new Random(name.Length * 31 + patches);
            for (int i = 0; i < patches * 4; i++)
            {
                // Keeps patch centres 0.6 from both edges: at width 2.8, x runs from -0.8 to 0.8,
                // and a patch at most 0.8 wide stays on the tile.
                float x = (float)(r.NextDouble() * (width - 1.2) - (half - 0.6));
                float z = (float)(r.NextDouble() * 2 - 1) * TileKit.DetailRange;
                Voxel.Cube(d, new Vector3(x, 0.004f, z), new Vector3(0.3f + 0.5f * (float)r.NextDouble(), 0.008f, 0.4f + 0.8f * (float)r.NextDouble()), Palette.AsphaltPatch);
            }
            tile.AddComponent<LanePrefs>();
            TileKit.SpawnPoints(tile, 0f);
        });
    }

    private static void Solid(BoxModel d, float x, Color mark)
        => Voxel.Block(d, new Vector3(x - Line / 2f, 0f, -TileKit.DetailRange), new Vector3(x + Line / 2f, MarkTop, TileKit.DetailRange), mark);

    private static void Dashes(BoxModel d, float x, Color mark, float dash, float gap)
    {
        // The step is dash plus gap, so a dash of 2 and a gap of 2 repeat every 4 units.
        foreach (var z in TileKit.Along(dash + gap))
            Voxel.Block(d, new Vector3(x - Line / 2f, 0f, z), new Vector3(x + Line / 2f, MarkTop, z + dash), mark);
    }
}
