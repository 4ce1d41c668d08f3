using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Base of 3D colliders. While enabled on an active object a collider takes part in the contact and
/// trigger detection of every fixed step and in ray casts.
/// </summary>
public abstract class Collider : Behaviour, IColliderSlot
{
    public bool isTrigger;

    [NonSerialized] private int _slot = -1;
    int IColliderSlot.Slot { get => _slot; set => _slot = value; }
    /// <summary>A fresh number at every activation, so a pair seen before a disable begins again after it.</summary>
    [NonSerialized] internal int proxyId;
    /// <summary>The activation number under which the broad phase last took the collider in.</summary>
    [NonSerialized] internal int sweepId;

    internal bool InWorld => _slot >= 0;

    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    public bool IsLive => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>The collider's shape in world space now.</summary>
    internal abstract OrientedBox WorldBox();

    /// <summary>True when the point lies inside or on the collider.</summary>
    public bool ContainsPoint(Vector3 worldPoint) => WorldBox().Contains(worldPoint);

    protected internal sealed override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected internal sealed override void OnDisable() => PhysicsWorld.Current.Unregister(this);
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
            var box = WorldBox();
            return new Bounds(box.Center, box.AabbExtents * 2f);
        }
    }

    internal override OrientedBox WorldBox() => OrientedBox.From(transform.localToWorldMatrix, center, size);
}
