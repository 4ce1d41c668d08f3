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

    /// <summary>The world box, written where the caller wants it, and the half size of the axis-aligned box around it.</summary>
    internal virtual void WorldBox(out OrientedBox box, out Vector3 aabbExtents)
    {
        box = WorldBox();
        aabbExtents = box.AabbExtents;
    }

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
            // The centre and the half size alone, without copying the whole box out.
            ref readonly var box = ref CurrentBox();
            return new Bounds(box.Center, _boxAabbExtents * 2f);
        }
    }

    // The latest world box and what it was made from. A moving collider's box is often asked for more
    // than once a frame (by its object's own code, then by the contact step) and a resting one's stays
    // the same for long; a box made from the same values comes out the same, so it is kept, and a box
    // that only moved keeps its directions and extents.
    [NonSerialized] private OrientedBox _box;
    [NonSerialized] private Transform? _boxTransform;
    [NonSerialized] private long _boxStamp;
    [NonSerialized] private Vector3 _boxCenter, _boxSize, _boxRow0, _boxRow1, _boxRow2;
    // The kept box's axis-aligned half size: it depends on the directions and extents alone.
    [NonSerialized] private Vector3 _boxAabbExtents;
    // Of a box made on a root: the image of the centre under the scale-and-rotation matrix, and the scale
    // and rotation that matrix came from. While they stand the box only moves with the position, and its
    // centre is that image plus the position, exactly as the world matrix gives it.
    [NonSerialized] private bool _boxOnRoot;
    [NonSerialized] private Vector3 _boxRootOffset, _boxRootScale;
    [NonSerialized] private Quaternion _boxRootRotation;

    internal override void WorldBox(out OrientedBox box, out Vector3 aabbExtents)
    {
        box = CurrentBox();
        aabbExtents = _boxAabbExtents;
    }

    internal override OrientedBox WorldBox() => CurrentBox();

    private ref readonly OrientedBox CurrentBox()
    {
        // Untouched since: the very box of last time, told without a look at the object or the matrix. A
        // transform that is not destroyed is still its object's (a replaced one is destroyed).
        var kept = _boxTransform;
        if (kept != null && !kept.destroyed && kept.WorldCurrent && kept.worldStamp == _boxStamp
            && Bits.Same(center, _boxCenter) && Bits.Same(size, _boxSize)) return ref _box;
        // Only moved since, on a root: no world matrix needed (the finite position keeps the directions).
        if (_boxOnRoot && kept != null && !kept.destroyed && kept.IsExactRoot
            && Bits.Same(kept.localScale, _boxRootScale) && Bits.Same(kept.localRotation, _boxRootRotation)
            && Bits.Same(center, _boxCenter) && Bits.Same(size, _boxSize))
        {
            var p = kept.localPosition;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
            {
                _box.Center = _boxRootOffset + (Vector3.Zero + p);
                return ref _box;
            }
        }
        var t = transform;
        var m = t.localToWorldMatrix;
        var row0 = new Vector3(m.M11, m.M12, m.M13);
        var row1 = new Vector3(m.M21, m.M22, m.M23);
        var row2 = new Vector3(m.M31, m.M32, m.M33);
        if (kept != null && Bits.Same(size, _boxSize) && Bits.Same(row0, _boxRow0) && Bits.Same(row1, _boxRow1) && Bits.Same(row2, _boxRow2))
        {
            // The directions, extents and normals depend on the matrix' rotation and scale part alone.
            _box.Center = OrientedBox.CenterOf(m, center);
        }
        else
        {
            _box = OrientedBox.From(m, center, size);
            _boxAabbExtents = _box.AabbExtents;
            _boxSize = size;
            _boxRow0 = row0; _boxRow1 = row1; _boxRow2 = row2;
        }
        _boxTransform = t;
        _boxStamp = t.worldStamp;
        _boxCenter = center;
        var at = t.localPosition;
        _boxOnRoot = t.IsExactRoot && float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z);
        if (_boxOnRoot)
        {
            _boxRootOffset = OrientedBox.CenterOf(t.ScaleRotation(), center);
            _boxRootScale = t.localScale;
            _boxRootRotation = t.localRotation;
        }
        return ref _box;
    }
}
