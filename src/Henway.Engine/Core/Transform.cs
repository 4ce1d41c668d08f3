using System.Numerics;

namespace Henway.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object relative to its parent, and its place in the hierarchy.</summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true, so the first read of a world value computes it.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    // The scale-and-rotation part of the local matrix, kept with the values it was made from: most moving
    // objects only change their position, and the product comes out the same from the same values.
    private Matrix4x4 _scaleRotation;
    private Vector3 _scaleRotationScale;
    private Quaternion _scaleRotationRotation;
    /// <summary>
    /// Without this flag, a local scale and rotation equal to the zero defaults of the two fields
    /// above could pass for a match with a matrix that was never computed.
    /// </summary>
    private bool _scaleRotationKnown;

    /// <summary>Counts the recomputations of the world values: while it stands, <see cref="localToWorldMatrix"/> returns the same matrix.</summary>
    internal long worldStamp;

    // Only derived transforms (UI rectangles) do anything when told of a change: a plain one is not called.
    private readonly bool _hearsChanges;

    /// <summary>
    /// GetType gives the runtime type even while a base constructor runs, so a derived transform
    /// gets true here.
    /// </summary>
    public Transform() => _hearsChanges = GetType() != typeof(Transform);

    /// <summary>True while the world values of the last recomputation still hold (no change since).</summary>
    internal bool WorldCurrent => !_worldDirty;

    /// <summary>Raised after any change to this transform's local values or its parent's world values.</summary>
    internal int version;

    /// <summary>Factory for UI transforms, installed by the UI layer.</summary>
    internal static Func<Transform> UiTransformFactory = () => new Transform();
    /// <summary>
    /// Yields a plain Transform until another factory is installed.
    /// </summary>
    internal static Transform CreateUiTransform() => UiTransformFactory();

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // ---- local values ----

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalising on the way in keeps rounding from building up in the quaternion's length over
    /// many small turns.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Rotation.ToEuler(_localRotation); set => localRotation = Rotation.Euler(value); }

    // ---- world values ----

    public Matrix4x4 localToWorldMatrix { get { UpdateWorld(); return _localToWorld; } }
    /// <summary>
    /// Inverted anew on each read; hold the result in a local when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 position
    {
        get
        {
            // A root's world position is its local one as the world matrix carries it (the product adds it to
            // zeros, so −0 comes out +0), told without making the matrix; a rotation that is not finite spoils
            // the product, so it takes the long way.
            if (_parent == null && RootMatrixIsExact) return Vector3.Zero + _localPosition;
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { if (_parent == null) return _localRotation; UpdateWorld(); return _worldRotation; }
        set => localRotation = _parent == null ? value : Rotation.Mul(Quaternion.Inverse(_parent.rotation), value);
    }

    public Vector3 eulerAngles { get => Rotation.ToEuler(rotation); set => rotation = Rotation.Euler(value); }

    public Vector3 lossyScale { get { if (_parent == null) return _localScale; UpdateWorld(); return _lossyScale; } }

    /// <summary>
    /// True when the transform is a root whose world matrix is its scale-and-rotation matrix with the position
    /// as its last row: then every point it carries is that matrix's image of the point plus the position.
    /// </summary>
    internal bool IsExactRoot => _parent == null && RootMatrixIsExact;

    // A sum of finite components is finite (or, past the largest float, infinite: the long way then).
    private bool RootMatrixIsExact => float.IsFinite(_localRotation.X + _localRotation.Y + _localRotation.Z + _localRotation.W);

    /// <summary>The scale-and-rotation part of the local matrix, made from the current values.</summary>
    internal ref readonly Matrix4x4 ScaleRotation()
    {
        if (!_scaleRotationKnown || !Bits.Same(_scaleRotationScale, _localScale) || !Bits.Same(_scaleRotationRotation, _localRotation))
        {
            _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
            _scaleRotationScale = _localScale;
            _scaleRotationRotation = _localRotation;
            _scaleRotationKnown = true;
        }
        return ref _scaleRotation;
    }

    public Vector3 forward { get => Rotation.Rotate(rotation, Vec.Forward); set => rotation = Rotation.LookRotation(value, Vec.Up); }
    public Vector3 right => Rotation.Rotate(rotation, Vec.Right);
    public Vector3 up => Rotation.Rotate(rotation, Vec.Up);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    /// <summary>
    /// Writes both fields before a single MarkDirty, where the two property setters would notify
    /// twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { _localPosition = p; _localRotation = Quaternion.Normalize(r); MarkDirty(); }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = ScaleRotation() * Matrix4x4.CreateTranslation(_localPosition);
        worldStamp++;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Rotation.Mul(_parent._worldRotation, _localRotation));
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    protected void MarkDirty()
    {
        version++;
        // Stopping here relies on everything below a stale transform being stale too, which holds
        // as UpdateWorld refreshes the parent before clearing a child's flag. Two moves with no
        // read between them therefore raise this version twice, but a child's only once.
        if (_worldDirty) { if (_hearsChanges) OnTransformChanged(); return; }
        _worldDirty = true;
        // Runs before the loop, so an override may find its children not yet marked.
        if (_hearsChanges) OnTransformChanged();
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Stale already and deaf to changes: the call would only count the change.
            if (child._worldDirty && !child._hearsChanges) { child.version++; continue; }
            child.MarkDirty();
        }
    }

    /// <summary>Hook for derived transforms (UI rectangles) that cache values on the hierarchy.</summary>
    protected virtual void OnTransformChanged() { }
    /// <summary>
    /// Also called when SetSiblingIndex reorders a transform under a parent, so an override must
    /// expect an unchanged parent.
    /// </summary>
    protected virtual void OnParentChanged() { }

    // ---- point and direction transforms ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) { Matrix4x4.Invert(localToWorldMatrix, out var inv); return Vector3.Transform(p, inv); }
    public Vector3 TransformDirection(Vector3 d) => Rotation.Rotate(rotation, d);
    public Vector3 InverseTransformDirection(Vector3 d) => Rotation.Rotate(Quaternion.Inverse(rotation), d);
    /// <summary>
    /// TransformNormal skips the translation but keeps scale: at a uniform world scale of 2, a unit
    /// vector comes out 2 long, while TransformDirection leaves its length at 1.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) { Matrix4x4.Invert(localToWorldMatrix, out var inv); return Vector3.TransformNormal(v, inv); }

    // ---- movement ----

    public void Translate(Vector3 t, Space space = Space.Self)
    {
        // Only rotation is applied to the step, so its length counts in world units whatever the
        // object's scale.
        if (space == Space.Self) position += TransformDirection(t);
        else position += t;
    }

    /// <summary>Rotates by Euler angles (z, x, y order), about own axes or world axes.</summary>
    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Rotation.Euler(eulers);
        // The new turn goes on the right, where UpdateWorld puts a local rotation under its
        // parent, so it acts about the object's own axes. On the left, as in the world case, it
        // acts about world axes.
        if (space == Space.Self) localRotation = Rotation.Mul(_localRotation, q);
        else rotation = Rotation.Mul(q, rotation);
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Rotation.AngleAxis(angle, axis);
        if (space == Space.Self) localRotation = Rotation.Mul(_localRotation, q);
        else rotation = Rotation.Mul(q, rotation);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Rotation.AngleAxis(angle, axis);
        // Turns the offset from the point, then the object by the same rotation, so it keeps the
        // same side toward the point. A half turn about the up axis through the origin takes
        // (2,0,0) to (-2,0,0).
        position = point + Rotation.Rotate(q, position - point);
        rotation = Rotation.Mul(q, rotation);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vec.Up);
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - position;
        // The limit is on the squared length, so a target closer than about 0.000001 units gives
        // no usable direction and the rotation stays as it is.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(d, worldUp);
    }

    // ---- hierarchy ----

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under another parent, or to the scene root for null. With
    /// worldPositionStays the local values are recomputed to hold the object in place; otherwise
    /// they are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // IsChildOf counts a transform as its own child, so parenting to itself is refused as
        // well. A cycle would make the upward walks in root and IsChildOf endless.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent {name} under its own child {newParent.name}");
            return;
        }
        Vector3 wp = default, ws = default; Quaternion wr = default;
        // Must be read before the links change, because afterwards these getters would compute
        // from the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (_parent == null) go.Scene?.RemoveRoot(go);
        else _parent.children.Remove(this);

        _parent = newParent;
        if (newParent == null)
        {
            // A template without a parent is not listed among any scene's roots.
            if (!go.isTemplate)
            {
                // An object that already has a scene stays in it; the active scene is only the
                // fallback.
                var s = go.Scene ?? Runtime.Current.Scenes.Active;
                s.AddRoot(go);
                go.SetSceneRecursive(s);
            }
        }
        else
        {
            newParent.children.Add(this);
            var pgo = newParent.gameObject;
            // Template state follows the new parent: the branch becomes a template under one, and
            // stops being one, taking the parent's scene, under an ordinary object. When both
            // agree, only the scene is passed on.
            if (pgo.isTemplate && !go.isTemplate) go.MakeTemplateRecursive();
            else if (!pgo.isTemplate && go.isTemplate) go.ClearTemplateRecursive(pgo.Scene!);
            else go.SetSceneRecursive(pgo.Scene);
        }

        if (worldPositionStays)
        {
            _worldDirty = true;
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Rotation.Mul(Quaternion.Inverse(newParent.rotation), wr));
                var ps = newParent.lossyScale;
                // Divides per axis to reverse the product in UpdateWorld: world scale 6 under a
                // parent scale of 2 gives local 3.
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        // Clearing the flag forces MarkDirty past its early return, so the children are marked
        // even if this transform was already stale. The hook and the active-state refresh come
        // last, when links and local values are final.
        _worldDirty = false;
        MarkDirty();
        OnParentChanged();
        go.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent flattened to zero on an axis leaves no scale to recover, so the local one becomes 0
    /// rather than infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent.children.IndexOf(this);
        var s = gameObject.Scene;
        // Falls back to 0 for an object without a scene.
        return s?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.Scene?.SetRootIndex(gameObject, index); return; }
        var list = _parent.children;
        list.Remove(this);
        // The count is taken after the removal, so it is the last slot: among four children,
        // int.MaxValue from SetAsLastSibling clamps to 3. World values do not depend on sibling
        // order, so nothing is marked stale.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnParentChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or walks a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        // For "a/b" the first pass matches "a" and sets start to 2; the second finds no slash,
        // matches "b" and returns it. A missing step makes t null, and the result is null. Among
        // children with the same name the first one wins.
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (part.SequenceEqual(t.children[i].gameObject.name)) { next = t.children[i]; break; }
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes each child from this very list. As a result the
        // last child is the first to reach the scene roots.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // ---- engine internals ----

    internal void AttachSelf(GameObject go) => Attach(go);

    /// <summary>Swaps this transform for a derived one on the same object, keeping values and hierarchy.</summary>
    internal void ReplaceWith(Transform replacement)
    {
        var go = gameObject;
        replacement.Attach(go);
        replacement._parent = _parent;
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement.children.AddRange(children);
        // Children hold a reference to their parent, so each must be pointed at the replacement,
        // or it would go on computing from the old transform.
        foreach (var c in children) c._parent = replacement;
        if (_parent != null)
        {
            int idx = _parent.children.IndexOf(this);
            // Writing into the same slot keeps the sibling order. A root needs no such step, since
            // the scene lists game objects, not transforms.
            _parent.children[idx] = replacement;
        }
        int ci = go.components.IndexOf(this);
        // This transform must be in the object's component list, or the index is -1 and the write
        // throws. Keeping the slot preserves component order.
        go.components[ci] = replacement;
        go.transform = replacement;
        // Called only after go.transform is switched, so the hooks find the replacement already in
        // place.
        replacement.MarkDirty();
        replacement.OnAttached();
        destroyed = true;
    }

    /// <summary>
    /// Marks only this transform stale; version, hooks and children are left alone.
    /// </summary>
    internal void CopyLocalsFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _worldDirty = true;
    }

    /// <summary>Copies values of a derived transform type; overridden by UI transforms.</summary>
    internal virtual void CopyExtraFrom(Transform src) { }

    /// <summary>Starts over as the transform of a new copy of <paramref name="source"/>'s object, outside any hierarchy.</summary>
    internal void RenewAsCopyOf(Transform source)
    {
        Reborn();
        Park();
        CopyLocalsFrom(source);
        _scaleRotationKnown = false;
        // Whatever was kept against this transform's counters is stale now.
        version++;
    }

    /// <summary>Out of its hierarchy while its object waits in a pool.</summary>
    internal void Park()
    {
        _parent = null;
        children.Clear();
        _worldDirty = true;
    }

    /// <summary>
    /// Links the two sides and nothing more: there is no cycle check, scene or template update,
    /// hook or active-state refresh, and the child's local values are kept. SetParent does all of
    /// that.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        children.Add(child);
        child._worldDirty = true;
    }

    /// <summary>
    /// Edits only the parent's list; _parent stays set on this transform.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        _parent?.children.Remove(this);
    }
}
