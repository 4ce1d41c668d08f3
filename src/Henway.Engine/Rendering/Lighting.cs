using System.Numerics;

namespace Henway.Engine;

/// <summary>A directional light with an ambient term: what face shading is computed from.</summary>
public readonly struct Lighting : IEquatable<Lighting>
{
    /// <summary>Direction the light travels in (from the sun into the scene), unit length.</summary>
    public readonly Vector3 direction;
    public readonly Color color;
    public readonly float intensity;
    public readonly Color ambient;

    public Lighting(Vector3 direction, Color color, float intensity, Color ambient)
    {
        this.direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        this.color = color;
        this.intensity = intensity;
        this.ambient = ambient;
    }

    /// <summary>The colour of a face with the given outward normal and base colour; alpha is kept.</summary>
    public Color Shade(Vector3 normal, Color baseColor)
    {
        float d = -Vector3.Dot(normal, direction);
        if (d < 0f) d = 0f;
        float k = d * intensity;
        return new Color(
            Clamp01(baseColor.r * (ambient.r + color.r * k)),
            Clamp01(baseColor.g * (ambient.g + color.g * k)),
            Clamp01(baseColor.b * (ambient.b + color.b * k)),
            baseColor.a);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public bool Equals(Lighting o) => direction == o.direction && color == o.color && intensity == o.intensity && ambient == o.ambient;
    public override bool Equals(object? obj) => obj is Lighting l && Equals(l);
    public override int GetHashCode() => HashCode.Combine(direction, color, intensity, ambient);

    public static bool operator ==(Lighting a, Lighting b) => a.Equals(b);
    public static bool operator !=(Lighting a, Lighting b) => !a.Equals(b);
}
