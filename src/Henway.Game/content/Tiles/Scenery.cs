/*
 * Builds small props from coloured boxes added to the caller's model. Each method stacks its boxes
 * up from a ground point; Voxel.Cube takes a box's centre, so the lowest box is raised by half its
 * height. Sizes and colours come from the caller's Random, so with a seeded one the order and
 * number of draws here also decide how later props look.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>Trees, bushes, rocks and flowers, added as boxes to a decoration model.</summary>
internal static class Scenery
{
    public static void Tree(BoxModel m, Vector3 at, Random r)
    {
        float h = 1.0f + 0.8f * (float)r.NextDouble();
        Voxel.Cube(m, at + new Vector3(0f, h / 2f, 0f), new Vector3(0.3f, h, 0.3f), Palette.Trunk);
        float s = 1.2f + 0.5f * (float)r.NextDouble();
        var leaves = r.Next(3) switch { 0 => Palette.Leaves, 1 => Palette.LeavesLight, _ => Palette.LeavesDark };
        // Centred 0.45s above the trunk top, the 0.9s high crown starts exactly at h; the cap on
        // it sinks 0.1s in, leaving no gap.
        Voxel.Cube(m, at + new Vector3(0f, h + s * 0.45f, 0f), new Vector3(s, s * 0.9f, s), leaves);
        Voxel.Cube(m, at + new Vector3(0f, h + s * 1.05f, 0f), new Vector3(s * 0.65f, s * 0.5f, s * 0.65f), Voxel.Shade(leaves, 1.12f));
    }

    public static void FruitTree(BoxModel m, Vector3 at, Random r)
    {
        Voxel.Cube(m, at + new Vector3(0f, 0.55f, 0f), new Vector3(0.26f, 1.1f, 0.26f), Palette.Trunk);
        Voxel.Cube(m, at + new Vector3(0f, 1.55f, 0f), new Vector3(1.7f, 1.1f, 1.7f), Palette.LeavesLight);
        var fruit = r.Next(2) == 0 ? Palette.Apple : Palette.Blossom;
        for (int i = 0; i < 5; i++)
        {
            // The height stays between 1.2 and 2.1, within the crown's 1.0 to 2.1. An x of 0.3
            // becomes 0.86 below, just past the side face at 0.85, so the 0.16 cube sticks out.
            var off = new Vector3((float)r.NextDouble() * 1.6f - 0.8f, 1.2f + (float)r.NextDouble() * 0.9f, (float)r.NextDouble() * 1.6f - 0.8f);
            // Keep the fruit on the outside of the crown.
            if (MathF.Abs(off.X) < 0.8f && MathF.Abs(off.Z) < 0.8f) off.X = off.X < 0 ? -0.86f : 0.86f;
            Voxel.Cube(m, at + off, new Vector3(0.16f), fruit);
        }
    }

    public static void Bush(BoxModel m, Vector3 at, Random r)
    {
        float s = 0.5f + 0.4f * (float)r.NextDouble();
        Voxel.Cube(m, at + new Vector3(0f, s * 0.4f, 0f), new Vector3(s * 1.3f, s * 0.8f, s), Voxel.Shade(Palette.Bush, 0.9f + 0.2f * (float)r.NextDouble()));
        // Overlaps the lower box, which ends at 0.8s, by starting at 0.65s.
        Voxel.Cube(m, at + new Vector3(s * 0.2f, s * 0.85f, 0f), new Vector3(s * 0.7f, s * 0.4f, s * 0.6f), Voxel.Shade(Palette.Bush, 1.15f));
    }

    public static void Rock(BoxModel m, Vector3 at, Random r)
    {
        float s = 0.25f + 0.3f * (float)r.NextDouble();
        Voxel.Cube(m, at + new Vector3(0f, s * 0.35f, 0f), new Vector3(s * 1.4f, s * 0.7f, s), Palette.Rock, (float)r.NextDouble() * 90f);
    }

    public static void Flower(BoxModel m, Vector3 at, Random r)
    {
        Voxel.Cube(m, at + new Vector3(0f, 0.12f, 0f), new Vector3(0.04f, 0.24f, 0.04f), Palette.LeavesDark);
        // Palette.Flowers must not be empty: Next(0) returns 0 and the index would throw.
        Voxel.Cube(m, at + new Vector3(0f, 0.26f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Palette.Flowers[r.Next(Palette.Flowers.Length)]);
    }

    public static void Lamp(BoxModel m, Vector3 at)
    {
        Voxel.Cube(m, at + new Vector3(0f, 1.3f, 0f), new Vector3(0.14f, 2.6f, 0.14f), Palette.Lamp);
        Voxel.Cube(m, at + new Vector3(0f, 2.62f, 0f), new Vector3(0.34f, 0.14f, 0.34f), Palette.Lamp);
        // Meets the cap's underside at 2.55 and is wider than the post, so it shows around it.
        Voxel.Cube(m, at + new Vector3(0f, 2.5f, 0f), new Vector3(0.24f, 0.1f, 0.24f), Palette.LampLight);
    }
}
