using System.Numerics;

namespace Henway.Engine;

/// <summary>One box of a box-built model: its centre and size in the model's local frame, colour and turn.</summary>
public struct Box
{
    public Vector3 offset;
    public Vector3 size;
    public Color color;
    /// <summary>Turn of the box about its own centre; the default value means no turn.</summary>
    public Quaternion rotation;

    public Box(Vector3 offset, Vector3 size, Color color)
    {
        this.offset = offset;
        this.size = size;
        this.color = color;
        rotation = Quaternion.Identity;
    }

    public Box(Vector3 offset, Vector3 size, Color color, Quaternion rotation) : this(offset, size, color)
        => this.rotation = rotation;

    /// <summary>The turn to use: a zero quaternion (an unset field) counts as no turn.</summary>
    public readonly Quaternion Turn => rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
}

/// <summary>A vertex of a shaded quad in world space: position and colour packed as r | g&lt;&lt;8 | b&lt;&lt;16 | a&lt;&lt;24.</summary>
public struct QuadVertex
{
    public Vector3 position;
    public uint color;

    public QuadVertex(Vector3 position, uint color) { this.position = position; this.color = color; }

    public static uint Pack(Color c)
        => (uint)ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
