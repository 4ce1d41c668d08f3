using System.Numerics;

namespace Henway.Engine;

/// <summary>Base of 3D colliders. Contacts are detected in every fixed step.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds bounds { get; }
    public bool IsLive => enabled && !destroyed && gameObject.activeInHierarchy;
}

/// <summary>A box collider: centre and size in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            // Extents of the transformed box: sum of absolute axis contributions.
            var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, e * 2f);
        }
    }
}
