using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// A renderer built from boxes (the voxel look): each box has a local offset, size, colour and optional
/// turn in the object's frame. Its world-space quads are cached and rebuilt only when the object moves,
/// a box changes, the tint changes or the light changes.
/// </summary>
public sealed class BoxModel : Behaviour, IRegistered, ICopiedByType, IRenewedCopy
{
    private List<Box> _boxes = new();
    private int _boxVersion;
    // Changes only with the boxes' places, sizes, turns and opacity, not their colours: the covered faces follow it.
    [NonSerialized] private int _shapeVersion;
    [NonSerialized] private int _coveredVersion = -1;
    [NonSerialized] private List<byte>? _covered;
    [NonSerialized] private bool _meshHidesUnseen;

    /// <summary>Multiplies every box's colour; an alpha below 1 draws the model see-through.</summary>
    public Color tint = Color.White;

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    [NonSerialized] private QuadVertex[]? _quads;
    [NonSerialized] private int _quadCount;
    [NonSerialized] private Transform? _meshTransform;
    [NonSerialized] private int _meshTransformVersion = -1, _meshBoxVersion = -1, _meshLightStamp = -1;
    [NonSerialized] private Color _meshTint;

    [NonSerialized] private Transform? _boundsTransform;
    [NonSerialized] private int _boundsTransformVersion = -1, _boundsBoxVersion = -1;
    [NonSerialized] private Bounds _bounds;

    public int boxCount => _boxes.Count;
    public Box this[int index] => _boxes[index];

    /// <summary>Adds a box; returns its index.</summary>
    public int AddBox(Vector3 offset, Vector3 size, Color color) => AddBox(new Box(offset, size, color));

    public int AddBox(Vector3 offset, Vector3 size, Color color, Quaternion rotation) => AddBox(new Box(offset, size, color, rotation));

    public int AddBox(Box box)
    {
        _boxes.Add(box);
        _boxVersion++;
        _shapeVersion++;
        if (_quads != null) EnsureQuadCapacity();
        return _boxes.Count - 1;
    }

    public void SetBox(int index, Box box)
    {
        if ((uint)index >= (uint)_boxes.Count) return;
        _boxes[index] = box;
        _boxVersion++;
        _shapeVersion++;
    }

    public void SetColor(int index, Color color)
    {
        if ((uint)index >= (uint)_boxes.Count) return;
        var b = _boxes[index];
        if (b.color == color) return;
        if (b.color.a < 0.999f != color.a < 0.999f) _shapeVersion++;
        b.color = color;
        _boxes[index] = b;
        _boxVersion++;
    }

    /// <summary>Sets the colour of every box.</summary>
    public void SetAllColors(Color color)
    {
        for (int i = 0; i < _boxes.Count; i++) SetColor(i, color);
    }

    public void RemoveBox(int index)
    {
        if ((uint)index >= (uint)_boxes.Count) return;
        _boxes.RemoveAt(index);
        _boxVersion++;
        _shapeVersion++;
    }

    public void ClearBoxes()
    {
        _boxes.Clear();
        _boxVersion++;
        _shapeVersion++;
    }

    /// <summary>World-space box around everything drawn.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var m = t.localToWorldMatrix;
            if (ReferenceEquals(_boundsTransform, t) && _boundsTransformVersion == t.version && _boundsBoxVersion == _boxVersion) return _bounds;
            _bounds = ComputeBounds(m);
            _boundsTransform = t;
            _boundsTransformVersion = t.version;
            _boundsBoxVersion = _boxVersion;
            return _bounds;
        }
    }

    /// <summary>The box around everything drawn, in the object's own frame.</summary>
    public Bounds localBounds => ComputeBounds(Matrix4x4.Identity);

    private Bounds ComputeBounds(in Matrix4x4 m)
    {
        if (_boxes.Count == 0) return new Bounds(m.Translation, Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _boxes.Count; i++)
        {
            BoxMesher.WorldExtents(_boxes[i], m, out var c, out var h);
            min = Vector3.Min(min, c - h);
            max = Vector3.Max(max, c + h);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>The shaded world-space quads (four vertices each) to draw this frame, every face of every box.</summary>
    public ReadOnlySpan<QuadVertex> GetWorldQuads(int lightingStamp, in Lighting light) => GetWorldQuads(lightingStamp, light, false);

    /// <summary>
    /// As the other overload; with <paramref name="hideUnseenFaces"/> an opaque model leaves out the faces
    /// nobody above the ground can see: those another of its boxes covers, and bottoms on the ground.
    /// </summary>
    public ReadOnlySpan<QuadVertex> GetWorldQuads(int lightingStamp, in Lighting light, bool hideUnseenFaces)
    {
        var t = transform;
        var m = t.localToWorldMatrix;
        bool hide = hideUnseenFaces && !isTranslucent;
        if (_quads != null && ReferenceEquals(_meshTransform, t) && _meshTransformVersion == t.version && _meshBoxVersion == _boxVersion
            && _meshLightStamp == lightingStamp && _meshTint == tint && _meshHidesUnseen == hide)
            return new ReadOnlySpan<QuadVertex>(_quads, 0, _quadCount);

        EnsureQuadCapacity();
        bool mirrored = BoxMesher.IsMirrored(m);
        if (hide && _coveredVersion != _shapeVersion)
        {
            BoxMesher.CoveredFaces(_boxes, _covered ??= new List<byte>(_boxes.Count));
            _coveredVersion = _shapeVersion;
        }
        int n = 0;
        for (int i = 0; i < _boxes.Count; i++)
        {
            int hidden = hide ? _covered![i] | BoxMesher.GroundFace(_boxes[i], m, GroundLevel) : 0;
            n += BoxMesher.Emit(_boxes[i], m, mirrored, light, tint, _quads.AsSpan(n), hidden);
        }
        _meshHidesUnseen = hide;
        _quadCount = n;
        _meshTransform = t;
        _meshTransformVersion = t.version;
        _meshBoxVersion = _boxVersion;
        _meshLightStamp = lightingStamp;
        _meshTint = tint;
        return new ReadOnlySpan<QuadVertex>(_quads, 0, _quadCount);
    }

    public bool isTranslucent => tint.a < 0.999f;

    /// <summary>World height of the ground: a bottom face at or below it is never seen from above.</summary>
    public const float GroundLevel = 0.01f;

    // Every voxel object is made of these: copied without reflection when a template is instantiated.
    void ICopiedByType.CopyTo(Component copy)
    {
        var c = (BoxModel)copy;
        c._boxes = new List<Box>(_boxes);
        c._boxVersion = _boxVersion;
        c.tint = tint;
        // A copy made inactive (a pooled car) first comes alive mid-match: its drawing buffers are made now.
        if (RenderWorld.Current.Presenter != null) c.EnsureQuadCapacity();
    }

    // A pooled copy taken out again: the boxes of a new copy, in the lists it had; its buffers are
    // rebuilt before they are read, as a new copy's would be built.
    void IRenewedCopy.RenewAsCopyOf(Component source, Func<object?, object?> remap)
    {
        var s = (BoxModel)source;
        _boxes.Clear();
        _boxes.AddRange(s._boxes);
        _boxVersion = s._boxVersion;
        tint = s.tint;
        _shapeVersion = 0;
        _coveredVersion = -1;
        _covered?.Clear();
        _meshHidesUnseen = false;
        _registryIndex = -1;
        _quadCount = 0;
        _meshTransform = null;
        _meshTransformVersion = _meshBoxVersion = _meshLightStamp = -1;
        _meshTint = default;
        _boundsTransform = null;
        _boundsTransformVersion = _boundsBoxVersion = -1;
        _bounds = default;
    }

    // As OnEnable sizes them: only for a world that is drawn.
    void IRenewedCopy.PrepareBuffers()
    {
        if (RenderWorld.Current.Presenter != null) EnsureQuadCapacity();
    }

    /// <summary>Sizes the buffers the drawing fills: the world-space quads and the covered faces of every box.</summary>
    private void EnsureQuadCapacity()
    {
        int needed = Math.Max(_boxes.Count, 1) * BoxMesher.VerticesPerBox;
        _covered ??= new List<byte>(_boxes.Count);
        if (_covered.Capacity < _boxes.Count) _covered.Capacity = Math.Max(_boxes.Count, _covered.Capacity * 2);
        if (_quads != null && _quads.Length >= needed) return;
        _quads = new QuadVertex[_quads == null ? needed : Math.Max(needed, _quads.Length * 2)];
    }

    protected internal override void OnEnable()
    {
        var world = RenderWorld.Current;
        // Sized when the model comes alive, so a pooled car first seen mid-match allocates nothing; a
        // world that is never drawn (headless: tests, the simulator) never needs them.
        if (world.Presenter != null) EnsureQuadCapacity();
        world.Models.Add(this);
    }
    protected internal override void OnDisable() => RenderWorld.Current.Models.Remove(this);
}
