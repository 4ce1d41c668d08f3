/*
 * Builds the lobby's backdrop from voxel boxes, along with the camera and the sun that show it.
 * The camera stands at positive z and looks towards the origin, where the pedestal is, so the
 * fence and the road lie at negative z behind it. Build runs once per scene and keeps no
 * references. StageTop is shared with LobbyScene, which places the characters and their shadow by
 * it.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Lobby;

/// <summary>The 3D part of the lobby: the camera, the light, a meadow with a round stage, and the road behind it.</summary>
internal static class LobbyStage
{
    /// <summary>Height of the stage's top, where the characters stand.</summary>
    public const float StageTop = 0.42f;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 2.7f, 7.6f);
        camera.transform.LookAt(new Vector3(0f, 1.36f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.backgroundColor = Color.Hex(0x9FDBF5);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, 200f, 0f);
        var light = sun.AddComponent<Sun>();
        light.intensity = 0.75f;
        light.ambient = new Color(0.58f, 0.6f, 0.68f);

        var world = new GameObject("Stage");
        var m = Voxel.Model(world);
        // Meadow, the road far behind, and the kerbs.
        Voxel.Block(m, new Vector3(-40f, -0.6f, -6f), new Vector3(40f, 0f, 20f), Palette.Grass);
        // The asphalt ends at -0.02, slightly below the grass at 0. The lane markings reach up to
        // 0 and so stand clear of the surface they lie on.
        Voxel.Block(m, new Vector3(-40f, -0.6f, -14f), new Vector3(40f, -0.02f, -6f), Palette.Asphalt);
        Voxel.Block(m, new Vector3(-40f, -0.6f, -6.3f), new Vector3(40f, 0.06f, -6f), Palette.Kerb);
        Voxel.Block(m, new Vector3(-40f, -0.6f, -14.3f), new Vector3(40f, 0.06f, -14f), Palette.Kerb);
        // Makes 25 dashes, each 1.6 long and 3.2 apart, running from -39.2 to 39.2 and so ending
        // just inside the road's 40.
        for (int i = -12; i <= 12; i++)
            Voxel.Block(m, new Vector3(i * 3.2f - 0.8f, -0.01f, -10.1f), new Vector3(i * 3.2f + 0.8f, 0.0f, -9.9f), Palette.Marking);
        // Lighter patches in the grass.
        var r = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)(r.NextDouble() * 30 - 15), z = (float)(r.NextDouble() * 12 - 5.5);
            // Keeps patch centres out of the square around the pedestal. Skipped tries are not
            // repeated, so there may be fewer than 26 patches.
            if (MathF.Abs(x) < 2.6f && MathF.Abs(z) < 2.6f) continue;
            Voxel.Cube(m, new Vector3(x, 0.005f, z), new Vector3(0.8f + (float)r.NextDouble(), 0.01f, 0.8f + (float)r.NextDouble()), i % 2 == 0 ? Palette.GrassLight : Palette.GrassDark);
        }

        // The round stage, stepped like the rest of the voxel world.
        var stage = Voxel.Model(Voxel.Child(world, "Pedestal", Vector3.Zero));
        // The three discs are stacked: 0 to 0.24, 0.24 to 0.4, and 0.4 to 0.42. The last height
        // must equal StageTop, or the characters will float or sink.
        Disc(stage, 1.75f, 0f, 0.24f, Color.Hex(0xC9A06A));
        Disc(stage, 1.55f, 0.24f, 0.16f, Color.Hex(0xF4EBDD));
        Disc(stage, 1.2f, 0.4f, 0.02f, Color.Hex(0xFFD23F));

        // A fence behind the stage, trees and bushes round the meadow.
        var fence = Voxel.Model(Voxel.Child(world, "Fence", Vector3.Zero));
        for (int i = -9; i <= 9; i++)
        {
            Voxel.Cube(fence, new Vector3(i * 0.9f, 0.35f, -3.6f), new Vector3(0.14f, 0.7f, 0.14f), Palette.Wood);
        }
        // The outer posts stand at 8.1 and are 0.14 wide, so rails ending at 8.2 reach just past
        // them.
        Voxel.Block(fence, new Vector3(-8.2f, 0.42f, -3.64f), new Vector3(8.2f, 0.52f, -3.56f), Palette.WoodDark);
        Voxel.Block(fence, new Vector3(-8.2f, 0.18f, -3.64f), new Vector3(8.2f, 0.28f, -3.56f), Palette.WoodDark);
        var decor = Voxel.Model(Voxel.Child(world, "Decor", Vector3.Zero));
        // The fixed seed repeats the same number sequence on each run. The pieces share it, so
        // adding or reordering one can change the look of those after it.
        var rnd = new Random(3);
        Scenery.Tree(decor, new Vector3(-4.6f, 0f, -2.4f), rnd);
        Scenery.FruitTree(decor, new Vector3(4.8f, 0f, -2.1f), rnd);
        Scenery.Tree(decor, new Vector3(-7.5f, 0f, -4.6f), rnd);
        Scenery.Tree(decor, new Vector3(8.2f, 0f, -4.4f), rnd);
        Scenery.Bush(decor, new Vector3(-3.2f, 0f, -3.0f), rnd);
        Scenery.Bush(decor, new Vector3(3.0f, 0f, -3.1f), rnd);
        Scenery.Bush(decor, new Vector3(-3.6f, 0f, 1.6f), rnd);
        Scenery.Rock(decor, new Vector3(3.3f, 0f, 1.4f), rnd);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen flowers about 25.7 degrees apart, on a circle of 2.35 that clears the
            // pedestal's radius of 1.75.
            float a = i / 14f * MathF.PI * 2f;
            Scenery.Flower(decor, new Vector3(MathF.Cos(a) * 2.35f, 0f, MathF.Sin(a) * 2.35f), rnd);
        }
    }

    /// <summary>A disc of boxes: strips across z, each as wide as the circle there.</summary>
    private static void Disc(BoxModel m, float radius, float bottom, float height, Color color)
    {
        const int strips = 14;
        float depth = 2f * radius / strips;
        for (int i = 0; i < strips; i++)
        {
            float z = -radius + (i + 0.5f) * depth;
            // Half the circle's width at the strip's centre. For radius 1.75 each strip is 0.25
            // deep; the first has z = -1.625 and half = 0.65, a box 1.3 wide. Max keeps rounding
            // from giving the root a negative number.
            float half = MathF.Sqrt(MathF.Max(0f, radius * radius - z * z));
            // The extra 0.001 of depth makes neighbouring strips overlap, so no seams show between
            // them.
            Voxel.Cube(m, new Vector3(0f, bottom + height * 0.5f, z), new Vector3(half * 2f, height, depth + 0.001f), color);
        }
    }
}
