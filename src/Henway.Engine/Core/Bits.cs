using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Bit-for-bit comparison of float values, for caches keyed on the exact inputs of a computation
/// (unlike ==, it tells −0 from +0 and finds a NaN equal to itself).
/// </summary>
public static class Bits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) & Same(a.Y, b.Y) & Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) & Same(a.Y, b.Y) & Same(a.Z, b.Z) & Same(a.W, b.W);
}
