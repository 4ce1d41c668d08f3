using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Content;

/// <summary>
/// Builds a car template: one box model on the root for the body, wheels, windows and lights, box
/// colliders on the root that cover the body, the "Car" tag, shadow blobs and the car's mover.
/// A car faces +z, stands on y = 0 and is centred on its origin.
/// </summary>
internal sealed class CarBuilder
{
    public const string CarTag = "Car";

    public static readonly Color Tyre = Color.Hex(0x24252A);
    public static readonly Color Hub = Color.Hex(0xB9BDC4);
    public static readonly Color Glass = Color.Hex(0x9FD3F0);
    public static readonly Color GlassDark = Color.Hex(0x6E9EBD);
    public static readonly Color Headlight = Color.Hex(0xFFF4C2);
    public static readonly Color Taillight = Color.Hex(0xD93A30);
    public static readonly Color Indicator = Color.Hex(0xF59A23);
    public static readonly Color Trim = Color.Hex(0x3A3D44);
    public static readonly Color Chrome = Color.Hex(0xD5D8DD);

    private readonly GameObject _root;

    private CarBuilder(GameObject root)
    {
        _root = root;
        Model = Voxel.Model(root);
    }

    public BoxModel Model { get; }

    public static GameObject Build(string name, Action<CarBuilder> parts)
    {
        return Templates.Build(name, root =>
        {
            root.tag = CarTag;
            var car = new CarBuilder(root);
            parts(car);
            root.AddComponent<CarMover>();
        });
    }

    /// <summary>A box given by its two corners, in the car's frame.</summary>
    public void Block(Vector3 min, Vector3 max, Color color) => Voxel.Block(Model, min, max, color);

    /// <summary>A collider on the root covering the box between the two corners.</summary>
    public void Collider(Vector3 min, Vector3 max)
    {
        var box = _root.AddComponent<BoxCollider>();
        box.center = (min + max) * 0.5f;
        box.size = max - min;
    }

    /// <summary>A pair of wheels on an axle at <paramref name="z"/>, their outer faces at ±<paramref name="halfTrack"/>.</summary>
    public void Axle(float z, float halfTrack, float radius = 0.32f, float width = 0.24f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = (halfTrack - width / 2f) * side;
            Voxel.Cube(Model, new Vector3(x, radius, z), new Vector3(width, radius * 2f, radius * 2f), Tyre);
            Voxel.Cube(Model, new Vector3(x + (width / 2f + 0.005f) * side, radius, z), new Vector3(0.02f, radius * 0.9f, radius * 0.9f), Hub);
        }
    }

    /// <summary>Two lamps on the front (<paramref name="front"/> true, at +z) or the back face at <paramref name="z"/>.</summary>
    public void Lamps(float z, float y, float halfSpacing, bool front, float width = 0.3f, float height = 0.16f)
    {
        float face = front ? z + 0.02f : z - 0.02f;
        var color = front ? Headlight : Taillight;
        for (int side = -1; side <= 1; side += 2)
            Voxel.Cube(Model, new Vector3(halfSpacing * side, y, face), new Vector3(width, height, 0.04f), color);
    }

    /// <summary>A window band on both sides between <paramref name="zMin"/> and <paramref name="zMax"/>, just outside ±<paramref name="halfWidth"/>.</summary>
    public void SideWindows(float halfWidth, float zMin, float zMax, float yMin, float yMax, Color? glass = null)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = (halfWidth + 0.01f) * side;
            Block(new Vector3(x - 0.01f, yMin, zMin), new Vector3(x + 0.01f, yMax, zMax), glass ?? Glass);
        }
    }

    /// <summary>A window on the front (+z) or back face at <paramref name="z"/>.</summary>
    public void EndWindow(float z, float halfWidth, float yMin, float yMax, bool front, Color? glass = null)
    {
        float face = front ? z + 0.01f : z - 0.01f;
        Block(new Vector3(-halfWidth, yMin, face - 0.01f), new Vector3(halfWidth, yMax, face + 0.01f), glass ?? Glass);
    }

    /// <summary>Soft shadow discs spaced along the car's length.</summary>
    public void Shadows(float radius, params float[] zs)
    {
        for (int i = 0; i < zs.Length; i++)
        {
            var holder = Voxel.Child(_root, "Shadow" + (i + 1), new Vector3(0f, 0f, zs[i]));
            var blob = holder.AddComponent<ShadowBlob>();
            blob.radius = radius;
            blob.opacity = 0.32f;
        }
    }
}
