namespace Henway.Engine;

/// <summary>
/// The physics of one runtime: the live colliders, contact and trigger detection after every fixed
/// step's FixedUpdate calls, and the data behind ray casts and 2D queries.
/// </summary>
public sealed class PhysicsWorld
{
    internal readonly ColliderSet<Collider> Colliders = new();
    internal readonly ColliderSet<Collider2D> Colliders2D = new();
    private readonly SweepAndPrune _sweep = new();
    private readonly ContactTracker _contacts = new();
    private readonly List<ContactPair> _overlapping = new(256);
    private int _nextProxyId;
    // Counts the registrations and removals of 3D colliders: while it stands, the set and every activation number do.
    private long _membership;
    /// <summary>The pairs found overlapping at the last step.</summary>
    internal IReadOnlyList<ContactPair> Overlapping => _overlapping;

    public static PhysicsWorld Of(Runtime rt) => rt.Service<PhysicsWorld>();
    internal static PhysicsWorld Current => Runtime.Current.Service<PhysicsWorld>();

    /// <summary>Enabled 3D colliders on active objects.</summary>
    public int ColliderCount => Colliders.Count;
    public int Collider2DCount => Colliders2D.Count;
    /// <summary>Pairs of colliders that overlapped at the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>True when the two colliders overlapped at the last fixed step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Exists() && b.Exists() && _contacts.IsTouching(a, b);

    internal static void Install(Runtime rt)
    {
        var w = rt.Service<PhysicsWorld>();
        rt.AddSystem(FramePhase.Physics, w.Step);
    }

    internal void Register(Collider c)
    {
        c.proxyId = ++_nextProxyId;
        Colliders.Add(c);
        _membership++;
    }

    internal void Unregister(Collider c)
    {
        Colliders.Remove(c);
        _membership++;
    }
    internal void Register(Collider2D c) => Colliders2D.Add(c);
    internal void Unregister(Collider2D c) => Colliders2D.Remove(c);

    /// <summary>One detection pass: finds the overlapping pairs, then reports those that began and ended.</summary>
    internal void Step()
    {
        _sweep.FindOverlaps(Colliders, _membership, _overlapping);
        _contacts.Update(_overlapping);
        var begun = _contacts.Begun;
        for (int i = 0; i < begun.Count; i++) ContactEvents.Begin(begun[i]);
        var ended = _contacts.Ended;
        for (int i = 0; i < ended.Count; i++) ContactEvents.End(ended[i]);
    }
}
