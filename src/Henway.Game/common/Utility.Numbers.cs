using System.Numerics;
using Henway.Engine;

namespace Common;

/// <summary>Rounding, colour and curve helpers.</summary>
public static partial class Utility
{
    /// <summary>Rounds toward zero to a multiple of <paramref name="multiplicity"/> (17 → 15, −17 → −15 for 5); the multiplicity must not be 0.</summary>
    public static int RoundTo(int number, int multiplicity)
        => multiplicity == -1 ? number : number - number % multiplicity;

    /// <summary>Rounds toward zero to a multiple of <paramref name="multiplicity"/>; the multiplicity must not be 0.</summary>
    public static long RoundTo(long number, long multiplicity)
        => multiplicity == -1 ? number : number - number % multiplicity;

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Alpha(Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>
    /// The parabola y = A·x² + B·x + C through three points. False, with all three set to 0, when two of
    /// the points share their x.
    /// </summary>
    public static bool CalculateParabolaABC(Vector2 p1, Vector2 p2, Vector2 p3, out float A, out float B, out float C)
    {
        float x1 = p1.X, y1 = p1.Y, x2 = p2.X, y2 = p2.Y, x3 = p3.X, y3 = p3.Y;
        float d = (x1 - x2) * (x1 - x3) * (x2 - x3);
        if (d == 0f)
        {
            A = B = C = 0f;
            return false;
        }
        A = (x3 * (y2 - y1) + x2 * (y1 - y3) + x1 * (y3 - y2)) / d;
        B = (x3 * x3 * (y1 - y2) + x2 * x2 * (y3 - y1) + x1 * x1 * (y2 - y3)) / d;
        C = (x2 * x3 * (x2 - x3) * y1 + x3 * x1 * (x3 - x1) * y2 + x1 * x2 * (x1 - x2) * y3) / d;
        return true;
    }
}
