using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>Effect templates loaded by resource path, and the Phoenix egg model.</summary>
internal static class Effects
{
    public const string SkinChangePath = "FX/Prefabs/FX_Explosion";

    /// <summary>The burst of coloured sparks played when the player's chicken changes its skin.</summary>
    public static void Register() => Templates.Build("FX_Explosion", root =>
    {
        var burst = root.AddComponent<ParticleBurst>();
        burst.playOnAwake = false;
        burst.count = 48;
        burst.size = 0.16f;
        burst.speed = 5f;
        burst.lifetime = 0.7f;
        burst.gravity = 2f;
        burst.upwardBias = 0.8f;
        burst.startColor = Color.Hex(0xFFE45C);
        burst.endColor = Color.Hex(0xFF5CC8);
    }, SkinChangePath);

    /// <summary>
    /// The egg the player's chicken turns into. Built a twentieth of its shown size: the Phoenix scales
    /// it to 20 while the egg waits to hatch, and to 0 otherwise.
    /// </summary>
    public static void Egg(GameObject egg)
    {
        var m = Voxel.Model(egg);
        const float k = 1f / 20f;
        var shell = Color.Hex(0xFFE7B0);
        var flame = Color.Hex(0xFF8A2A);
        var ember = Color.Hex(0xE5484D);
        // Slices from the bottom up, widest a little below the middle and narrowing to a rounded top;
        // each slice is two crossed boxes, so that from every side it reads round rather than square.
        const int slices = 11;
        const float height = 1.05f, widest = 0.4f, belly = 0.42f;
        for (int i = 0; i < slices; i++)
        {
            float y0 = height * i / slices, y1 = height * (i + 1) / slices, y = (y0 + y1) / 2f;
            float r = Radius(y);
            var centre = new Vector3(0f, y, 0f) * k;
            Voxel.Cube(m, centre, new Vector3(2f * r, y1 - y0 + 0.002f, 1.45f * r) * k, shell);
            Voxel.Cube(m, centre, new Vector3(1.45f * r, y1 - y0 + 0.002f, 2f * r) * k, shell);
        }
        // Flame speckles of the Phoenix on the shell.
        (float y, float angle, Color c)[] spots =
        {
            (0.3f, 20f, flame), (0.45f, 100f, ember), (0.55f, 200f, flame), (0.38f, 290f, flame),
            (0.7f, 60f, ember), (0.78f, 250f, flame), (0.22f, 150f, ember), (0.62f, 330f, flame),
        };
        foreach (var (y, angle, c) in spots)
        {
            float r = Radius(y) + 0.005f;
            float a = angle * MathF.PI / 180f;
            Voxel.Cube(m, new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r) * k, new Vector3(0.16f, 0.12f, 0.16f) * k, c, angle);
        }

        // The shell's radius at height y.
        static float Radius(float y)
        {
            float u = y < belly ? (belly - y) / belly : (y - belly) / (height - belly);
            return widest * MathF.Sqrt(MathF.Max(0.02f, 1f - u * u)) * (y < belly ? 1f : 0.92f);
        }
    }
}
