using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>Small helpers for building box models in code.</summary>
internal static class Voxel
{
    /// <summary>A new child object at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static BoxModel Model(GameObject go) => go.GetComponent<BoxModel>() ?? go.AddComponent<BoxModel>();

    /// <summary>A box given by its two corners.</summary>
    public static void Block(BoxModel model, Vector3 min, Vector3 max, Color color)
        => model.AddBox((min + max) * 0.5f, max - min, color);

    /// <summary>A box given by its centre and size.</summary>
    public static void Cube(BoxModel model, Vector3 center, Vector3 size, Color color) => model.AddBox(center, size, color);

    public static void Cube(BoxModel model, Vector3 center, Vector3 size, Color color, float yawDegrees)
        => model.AddBox(center, size, color, Rotation.Euler(0f, yawDegrees, 0f));

    /// <summary>A colour a little lighter or darker, for variety between neighbouring boxes.</summary>
    public static Color Shade(Color c, float factor)
        => new(Mathf.Clamp01(c.r * factor), Mathf.Clamp01(c.g * factor), Mathf.Clamp01(c.b * factor), c.a);
}
