using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// Shared measures of the course tiles. A tile is centred on its origin along x (its width) and runs
/// along z far enough for the traffic, which starts 120 units off the course line. Its top is at y = 0.
/// </summary>
internal static class TileKit
{
    /// <summary>Half the tile's length along z.</summary>
    public const float HalfLength = 140f;
    /// <summary>Half the length along z that carries markings and decoration; beyond it nothing is seen.</summary>
    public const float DetailRange = 70f;
    public const float SlabDepth = 0.6f;

    /// <summary>Builds a tile template whose root carries the slab: the first renderer, which gives its width.</summary>
    public static GameObject Build(string name, float width, Color top, Action<GameObject, BoxModel> detail)
    {
        return Templates.Build(name, root =>
        {
            var slab = Voxel.Model(root);
            Voxel.Block(slab, new Vector3(-width / 2f, -SlabDepth, -HalfLength), new Vector3(width / 2f, 0f, HalfLength), top);
            detail(root, slab);
        });
    }

    /// <summary>A decoration model under the tile (trees, kerbs, markings), kept apart from the slab.</summary>
    public static BoxModel Decor(GameObject tile) => Voxel.Model(Voxel.Child(tile, "Decor", Vector3.Zero));

    /// <summary>Positions along z from −range to +range, one every <paramref name="step"/>.</summary>
    public static IEnumerable<float> Along(float step, float range = DetailRange)
    {
        for (float z = -range; z <= range; z += step) yield return z;
    }

    /// <summary>Adds the lane's driving line, the point its car spawners are created at.</summary>
    public static void SpawnPoints(GameObject lane, params float[] xs)
    {
        var holder = Voxel.Child(lane, "CarSpawnPoints", Vector3.Zero);
        for (int i = 0; i < xs.Length; i++) Voxel.Child(holder, "Line" + (i + 1), new Vector3(xs[i], 0f, 0f));
    }
}
