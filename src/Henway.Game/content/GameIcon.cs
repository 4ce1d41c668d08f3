using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The game's icon: the player's first chicken, the white hen, built from its template and drawn by the
/// engine's software renderer in the lobby's light, seen from the front left and a little above.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop's icon theme asks for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private const string Chicken = "Avatar_Hen";
    private static readonly Color Outline = Color.Hex(0x2B2A33);

    /// <summary>Each size as <c>size</c>² RGBA pixels (straight alpha), rows from the top; the world is made and dropped here.</summary>
    public static Dictionary<int, byte[]> Render(IReadOnlyList<int> sizes)
    {
        Runtime.CreateNew(0);
        GameContent.Register();
        var template = Templates.Get(Chicken) ?? throw new InvalidOperationException($"no template {Chicken}");
        var hen = EngineObject.Instantiate(template);
        hen.transform.rotation = Rotation.Euler(0f, 0f, 0f);
        var models = hen.GetComponentsInChildren<BoxModel>();
        // Top brightest, the front a little less, the side least, and the white hen's feathers never washed out.
        var light = new Lighting(new Vector3(0.25f, -1f, -0.6f), new Color(1f, 0.98f, 0.94f), 0.45f, new Color(0.62f, 0.63f, 0.68f));
        var eye = new Vector3(-2.4f, 2.0f, 3.6f);
        var target = new Vector3(0f, 0.55f, 0f);
        var pictures = new Dictionary<int, byte[]>();
        foreach (int size in sizes)
        {
            // Small icons take more samples a pixel: every pixel of a 16 px icon shows.
            int samples = size <= 64 ? 8 : 4;
            pictures[size] = ModelPicture.Render(models, light, eye, target, 30f, size, margin: size <= 32 ? 0.02f : 0.05f, samples: samples,
                outline: Outline, outlineWidth: 0.012f);
        }
        return pictures;
    }
}
