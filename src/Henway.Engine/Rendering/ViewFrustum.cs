using System.Numerics;

namespace Henway.Engine;

/// <summary>A camera's view volume at one moment, for testing many boxes against it cheaply.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toCamera;
    private readonly float _tanX, _tanY, _near, _far;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _toCamera = Quaternion.Inverse(Quaternion.Normalize(rotation));
        _tanY = MathF.Tan(Mathf.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        _tanX = _tanY * aspect;
        _near = near;
        _far = far;
    }

    /// <summary>False only when the box is surely outside the view; boxes near corners may pass.</summary>
    public bool Intersects(in Bounds b)
    {
        var c = Rotation.Rotate(_toCamera, b.center - _eye);
        var e = b.extents;
        // Half-size of the world box measured along the camera's axes.
        var ax = Rotation.Rotate(_toCamera, Vec.Right);
        var ay = Rotation.Rotate(_toCamera, Vec.Up);
        var az = Rotation.Rotate(_toCamera, Vec.Forward);
        var r = Vector3.Abs(ax) * e.X + Vector3.Abs(ay) * e.Y + Vector3.Abs(az) * e.Z;
        if (c.Z + r.Z < _near || c.Z - r.Z > _far) return false;
        if (Outside(c.X, c.Z, r.X, r.Z, _tanX)) return false;
        if (Outside(c.Y, c.Z, r.Y, r.Z, _tanY)) return false;
        return true;
    }

    private static bool Outside(float u, float z, float ru, float rz, float slope)
    {
        // Planes u = ±slope·z through the eye; the box is outside when its whole extent lies beyond one.
        float n = MathF.Sqrt(1f + slope * slope);
        float reach = (ru + slope * rz) / n;
        return (u - slope * z) / n > reach || (-u - slope * z) / n > reach;
    }
}
