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
        var shell = Color.Hex(0xFFF4DC);
        var spot = Color.Hex(0xF2A531);
        Voxel.Cube(m, new Vector3(0f, 0.35f, 0f) * k, new Vector3(0.6f, 0.5f, 0.6f) * k, shell);
        Voxel.Cube(m, new Vector3(0f, 0.7f, 0f) * k, new Vector3(0.48f, 0.3f, 0.48f) * k, shell);
        Voxel.Cube(m, new Vector3(0f, 0.9f, 0f) * k, new Vector3(0.3f, 0.14f, 0.3f) * k, shell);
        Voxel.Cube(m, new Vector3(0f, 0.12f, 0f) * k, new Vector3(0.5f, 0.12f, 0.5f) * k, shell);
        Voxel.Cube(m, new Vector3(0.301f, 0.4f, 0.1f) * k, new Vector3(0.01f, 0.12f, 0.12f) * k, spot);
        Voxel.Cube(m, new Vector3(-0.301f, 0.55f, -0.1f) * k, new Vector3(0.01f, 0.1f, 0.1f) * k, spot);
        Voxel.Cube(m, new Vector3(0.1f, 0.62f, 0.241f) * k, new Vector3(0.1f, 0.1f, 0.01f) * k, spot);
    }
}
