using System.Numerics;
using Henway.Engine;
using Wexlane;

/// <summary>
/// Moves one chicken along its cyclic path over the course in the direction its driver chooses, counts
/// the waypoints it reaches (its score), builds its avatar and collision box and reports car contacts.
/// </summary>
public abstract class ChickenMover : Behaviour
{
    /// <summary>One segment of a chicken's path, between two waypoints.</summary>
    public sealed class PathData
    {
        public Direction dir;
        public float posFrom;
        public float posTo;
        public bool rotateCam;

        public PathData(Direction dir, float posFrom, float posTo, bool rotateCam)
        {
            this.dir = dir;
            this.posFrom = posFrom;
            this.posTo = posTo;
            this.rotateCam = rotateCam;
        }

        /// <summary>The chicken's heading on this segment.</summary>
        public float AvatarEngle => dir == Direction.Negative ? 270f : 90f;
    }

    private const string AvatarsChild = "AvatarsGO";

    public CameraController? _cameraController;
    protected RoadCrossedAnimator? _roadMsg;
    public ParticleBurst? SkinFX;
    public Direction Direction;
    public float Speed;
    public bool isPlayer;
    protected int _camRotated;
    protected int _wayPointsPassed;
    protected AudioSource? _deathsound;
    protected ParticleBurst? _feathers;
    protected TextMesh3D? _nameText;
    protected CycledArray<PathData> _path = DefaultPath();
    protected Animator? _animator;
    private bool _alive;
    protected readonly int SpeedId = Animator.StringToHash("Speed");
    protected readonly int MovingId = Animator.StringToHash("Moving");
    protected readonly int DeathId = Animator.StringToHash("Death");
    protected readonly int DeathId2 = Animator.StringToHash("Death2");

    /// <summary>Invoked when a car kills the chicken; set by the match controller.</summary>
    public Action? OnCarCollision;

    [ThreadStatic] private static List<BoxCollider>? _colliderScratch;
    // Set by the first reset: before it a chicken is not dead, only not yet running.
    [NonSerialized] private bool _resetOnce;

    private static CycledArray<PathData> DefaultPath() => new(new[]
    {
        new PathData(Direction.Positive, -11.4f, 0f, false),
        new PathData(Direction.Positive, 0f, 11.4f, true),
        new PathData(Direction.Negative, 11.4f, 0f, false),
        new PathData(Direction.Negative, 0f, -11.4f, true),
    });

    // ---- state read by drivers, the controller and the match screen ----

    public bool Alive
    {
        get => _alive;
        set
        {
            _alive = value;
            if (_animator != null) _animator.SetBool(isPlayer ? DeathId : DeathId2, !value);
            var scratch = _colliderScratch ??= new List<BoxCollider>(8);
            gameObject.GetComponentsInChildren(true, scratch);
            for (int i = 0; i < scratch.Count; i++) scratch[i].enabled = value;
            scratch.Clear();
        }
    }

    public float Score => _wayPointsPassed + PathPosition;

    /// <summary>0 at the start of the current segment, 1 at its end.</summary>
    public float PathPosition => PathPositionAt(transform.position.X);

    /// <summary>As <see cref="PathPosition"/>, for a chicken standing at world x <paramref name="x"/>.</summary>
    internal float PathPositionAt(float x)
    {
        var seg = _path.current;
        float span = MathF.Abs(seg.posTo - seg.posFrom);
        return span > 0f ? MathF.Abs(x - seg.posFrom) / span : 0f;
    }

    public PathData CurrPath => _path.current;

    internal int CamRotated => _camRotated;
    internal int WayPointsPassed => _wayPointsPassed;
    internal Animator? AvatarAnimator => _animator;

    /// <summary>The text of the name label; a chicken without a label has no name.</summary>
    public string Name
    {
        get
        {
            _nameText ??= GetComponentInChildren<TextMesh3D>(true);
            return _nameText != null ? _nameText.text : "";
        }
        set
        {
            _nameText ??= GetComponentInChildren<TextMesh3D>(true);
            if (_nameText == null) return;
            _nameText.text = value;
            _nameText.enabled = value != "";
            _nameText.color = new Color(Rng.Range(0.5f, 1f), Rng.Range(0.5f, 1f), Rng.Range(0.5f, 1f), 1f);
        }
    }

    // ---- the driver ----

    /// <summary>The driver's set-up, called once by the match controller right after adding the mover.</summary>
    public abstract void OnInit();

    /// <summary>The driver's choice of direction (and speed) for this frame.</summary>
    public abstract void OnControl();

    /// <summary>As <see cref="OnControl()"/>, from the mover's update, which has read the frame's time step already.</summary>
    protected virtual void OnControl(float deltaTime) => OnControl();

    public void MoveForward() => Direction = Direction.Positive;
    public void MoveBack() => Direction = Direction.Negative;
    public void Stop() => Direction = Direction.Zero;

    public bool IsBeginWP() => transform.position.X == _path.current.posFrom;

    // ---- lifecycle ----

    protected override void Start()
    {
        FillWaypoints();
        _roadMsg = GameObject.Find("RoadCrossedMsg")?.GetComponent<RoadCrossedAnimator>();
        if (isPlayer) CreateSkinFx();
        _nameText = GetComponentInChildren<TextMesh3D>(true);
        _deathsound = GetComponentInChildren<AudioSource>(true);
        _feathers = GetComponentInChildren<ParticleBurst>(true);
        Reset();
    }

    private void CreateSkinFx()
    {
        var fx = Resources.Load<GameObject>("FX/Prefabs/FX_Explosion");
        if (fx == null) return;
        var copy = Instantiate(fx, transform);
        var p = copy.transform.position;
        copy.transform.position = new Vector3(p.X, -0.35f, p.Z);
        SkinFX = copy.GetComponentInChildren<ParticleBurst>(true);
    }

    /// <summary>Builds the cyclic path from the course waypoints: out along the course, then back.</summary>
    private void FillWaypoints()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.WaypointsArray.Count < 2) return;
        var w = gc.WaypointsArray;
        int n = w.Count;
        var segments = new PathData[2 * (n - 1)];
        int s = 0;
        for (int k = 0; k <= n - 2; k++) segments[s++] = new PathData(Direction.Positive, w[k].X, w[k + 1].X, true);
        for (int k = n - 1; k >= 1; k--) segments[s++] = new PathData(Direction.Negative, w[k].X, w[k - 1].X, true);
        // Neither the start nor the far roadside turns the camera.
        segments[0].rotateCam = false;
        segments[n - 1].rotateCam = false;
        _path = new CycledArray<PathData>(segments);
    }

    /// <summary>Back to the course start, alive and standing.</summary>
    public virtual void Reset()
    {
        _resetOnce = true;
        _path.Reset();
        var p = transform.position;
        transform.position = new Vector3(_path.current.posFrom, p.Y, p.Z);
        _wayPointsPassed = 0;
        OnReachWP();
        _cameraController?.Reset();
        Alive = true;
        Direction = Direction.Zero;
        if (_animator != null)
        {
            _animator.SetFloat(SpeedId, -Speed);
            _animator.SetBool(MovingId, false);
        }
    }

    [NonSerialized] private ChickenMoverFrame? _frame;

    protected override void Update()
    {
        var frame = _frame ??= ChickenMoverFrame.OfWorld();
        frame.Refresh();
        var settings = frame.Settings;
        if (settings != null && settings.eMatchmakingActive) return;
        var gc = frame.Controller;
        if (_nameText != null && frame.FacesLabels && gc?.Camera != null) FaceLabel(_nameText.transform, gc.Camera.transform.rotation);
        if ((gc != null && gc.Pause) || !_alive) return;

        var t = transform;
        var pos = t.position;
        float deltaTime = frame.DeltaTime;
        // The heading is always along x; moving x alone keeps rounding in the facing from drifting z.
        pos.X += Forward(t).X * ((int)Direction * Speed * deltaTime);
        var seg = _path.current;
        bool outward = seg.posFrom < seg.posTo;
        // The back stop: never behind the waypoint last reached.
        if (outward ? pos.X < seg.posFrom : pos.X > seg.posFrom) pos.X = seg.posFrom;
        t.position = pos;
        if (outward ? pos.X > seg.posTo : pos.X < seg.posTo)
        {
            _path.next();
            OnReachWP();
        }

        OnControl(deltaTime);
        if (_animator != null)
        {
            _animator.SetFloat(SpeedId, Speed * (Direction == Direction.Positive ? 1f : -1f));
            _animator.SetBool(MovingId, Direction != Direction.Zero);
        }
    }

    protected override void LateUpdate()
    {
        HatchWhenDue();
        if (isPlayer)
        {
            var settings = Settings.Instance;
            if (settings != null && settings.AutoRun)
            {
                settings.GodMode = true;
                Direction = Direction.Positive;
            }
        }
        else if (!_alive && _animator != null) _animator.SetBool(DeathId2, true);
    }

    // ---- facing, worked out again only when what it comes from has changed ----

    // The heading is a rotation of the chicken's own, set on reaching a waypoint: most frames it is the
    // rotation of the frame before, and so is its forward.
    [NonSerialized] private Quaternion _forwardOf;
    [NonSerialized] private Vector3 _forward;
    [NonSerialized] private bool _forwardKnown;

    private Vector3 Forward(Transform t)
    {
        var rotation = t.rotation;
        if (!_forwardKnown || !Bits.Same(rotation, _forwardOf))
        {
            _forwardKnown = true;
            _forwardOf = rotation;
            _forward = t.forward;
        }
        return _forward;
    }

    // The name label faces the camera. The rotation it gets is a function of the camera's and of its
    // parent's, so while neither has turned and nothing else has turned the label, setting it again would
    // store the same rotation.
    [NonSerialized] private Transform? _labelParent;
    [NonSerialized] private Quaternion _labelCamera, _labelParentRotation, _labelLocal;
    [NonSerialized] private bool _labelFaced;

    private void FaceLabel(Transform label, Quaternion camera)
    {
        var parent = label.parent;
        var parentRotation = parent != null ? parent.rotation : Quaternion.Identity;
        if (_labelFaced && ReferenceEquals(parent, _labelParent) && Bits.Same(camera, _labelCamera)
            && Bits.Same(parentRotation, _labelParentRotation) && Bits.Same(label.localRotation, _labelLocal)) return;
        label.rotation = camera;
        _labelFaced = true;
        _labelParent = parent;
        _labelCamera = camera;
        _labelParentRotation = parentRotation;
        _labelLocal = label.localRotation;
    }

    /// <summary>Entering a segment: face along it, stand, maybe turn the camera, count the waypoint.</summary>
    private void OnReachWP()
    {
        var seg = _path.current;
        transform.rotation = Rotation.Euler(0f, seg.AvatarEngle, 0f);
        Direction = Direction.Zero;
        if (seg.rotateCam)
        {
            _camRotated = 1 - _camRotated;
            _cameraController?.Rotate();
        }
        _wayPointsPassed++;
        if (isPlayer && GameController.Instance is { } gc && gc.GetPlayerRoadsCrossed() > 0) _roadMsg?.Play();
    }

    // ---- car contact ----

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Car")) return;
        LastHitBy = collision.gameObject;
        OnCarContact();
    }

    /// <summary>The car of the latest contact, for the log line of a death.</summary>
    internal GameObject? LastHitBy;

    internal void OnCarContact()
    {
        var settings = Settings.Instance;
        if (settings == null) return;
        if (isPlayer && settings.bPhoenixActive && !settings.bSecondLife)
        {
            settings.bSecondLife = true;
            PhoenixApply();
            return;
        }
        if (settings.GodMode) return;
        if (_camRotated == 1) transform.localScale = new Vector3(-1f, 1f, 1f);
        if (_deathsound != null && !_deathsound.isPlaying) _deathsound.Play();
        _feathers?.Play();
        OnCarCollision?.Invoke();
    }

    // ---- Phoenix second life ----

    /// <summary>The chicken turns into an egg that hatches after the hatch time.</summary>
    private void PhoenixApply()
    {
        var settings = Settings.Instance!;
        settings.PlayerSpeedBoost = 0f;
        transform.localScale = new Vector3(0.1f);
        var egg = GameObject.Find("PhoenixEgg");
        if (egg != null) egg.transform.localScale = new Vector3(20f);
        CountDownTimer.StartOn(GameObject.Find("HatchTime_txt"));
        settings.bSecondLife = false;
        BoostersUI.Instance?.OnPhoenixDeactivated();
        // Real seconds, so a slowed game does not keep the egg longer; every egg hatches at its own time.
        (_hatches ??= new List<double>(4)).Add(Time.realtimeSinceStartupAsDouble + settings.PhoenixHatchTime);
    }

    // Real times at which eggs laid by the Phoenix hatch, earliest first.
    [NonSerialized] private List<double>? _hatches;

    /// <summary>Makes room for the Phoenix's eggs before the match runs.</summary>
    internal void PreparePhoenix() => _hatches ??= new List<double>(4);

    // Runs where a timed sequence would resume: after every update of the frame.
    private void HatchWhenDue()
    {
        if (_hatches == null) return;
        double now = Time.realtimeSinceStartupAsDouble;
        while (_hatches.Count > 0 && now >= _hatches[0] - 1e-9)
        {
            _hatches.RemoveAt(0);
            Hatch();
        }
    }

    private void Hatch()
    {
        transform.localScale = Vector3.One;
        var egg = GameObject.Find("PhoenixEgg");
        if (egg != null) egg.transform.localScale = Vector3.Zero;
        var settings = Settings.Instance;
        if (settings == null) return;
        settings.PlayerSpeedBoost = 1f;
        settings.bPhoenixActive = false;
    }

    // ---- avatar ----

    /// <summary>Replaces the visible body and moves the collision box onto the chicken's root.</summary>
    public void CreateAvatar(GameObject template)
    {
        var settings = Settings.Instance;
        if (settings != null) settings.bCurrentSkin = template;

        var copy = Instantiate(template, transform, false);
        var holder = FindChildByName(gameObject, AvatarsChild);
        if (holder != null) copy.transform.SetParent(holder.transform, true);
        _animator = copy.GetComponentInChildren<Animator>(true);

        // The first box collider, root first: the avatar's on the first call when the root has none yet,
        // the root's own on later calls. Disabled ones count, since copies of a template whose collider
        // was moved before carry it disabled.
        var found = FirstBox();
        var templateBox = template.GetComponent<BoxCollider>();
        if (templateBox != null) templateBox.enabled = false;
        if (found != null)
        {
            var box = gameObject.AddComponent<BoxCollider>();
            box.center = found.center;
            box.size = found.size;
            // A dead chicken collides with nothing, whatever body it wears.
            if (_resetOnce && !_alive) box.enabled = false;
            // Gone at the frame's end; until then it must not meet a car beside the new one.
            found.enabled = false;
            Destroy(found);
            if (_boxesGoingFrame != Time.frameCount) _boxesGoing.Clear();
            _boxesGoingFrame = Time.frameCount;
            _boxesGoing.Add(found);
            if (settings != null && settings.PlayerCollisionDisplay) ShowCollisionBox(box);
        }

        if (holder != null && holder.transform.childCount >= 2)
        {
            var children = holder.transform;
            for (int i = children.childCount - 2; i >= 0; i--) Destroy(children.GetChild(i).gameObject);
        }
    }

    // Boxes this chicken destroyed in the current frame: still on it until the frame's end, but already replaced.
    [NonSerialized] private readonly List<BoxCollider> _boxesGoing = new(2);
    [NonSerialized] private int _boxesGoingFrame = -1;

    /// <summary>The first box collider in the chicken's hierarchy, root first, but for one replaced this frame.</summary>
    private BoxCollider? FirstBox()
    {
        var scratch = _colliderScratch ??= new List<BoxCollider>(8);
        gameObject.GetComponentsInChildren(true, scratch);
        BoxCollider? found = null;
        bool frameOfRemoval = _boxesGoingFrame == Time.frameCount;
        for (int i = 0; i < scratch.Count && found == null; i++)
            if (!frameOfRemoval || !_boxesGoing.Contains(scratch[i])) found = scratch[i];
        scratch.Clear();
        return found;
    }

    private void ShowCollisionBox(BoxCollider box)
    {
        var cube = GameObject.Find("debug_Cube");
        if (cube == null) return;
        cube.transform.localPosition = box.center;
        cube.transform.localScale = Vector3.Abs(box.size * transform.lossyScale);
    }

    /// <summary>The first object of that name in a depth-first walk of the active hierarchy, the root included.</summary>
    public static GameObject? FindChildByName(GameObject root, string name)
    {
        if (!root.activeInHierarchy && !root.IsTemplate) return null;
        if (root.name == name) return root;
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var found = FindChildByName(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
