namespace Henway.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>Moves the boxes of a model to show an animator's current state; avatar components implement it.</summary>
public interface IPoseDriver
{
    /// <summary>Called once a frame after the animator advanced, with its state and parameters current.</summary>
    void ApplyPose(Animator animator);
}

/// <summary>The animator's current state as seen at one moment.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, int hash, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name; shortNameHash = hash; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; this.speed = speed;
    }

    public readonly string name;
    public readonly int shortNameHash;
    public int fullPathHash => shortNameHash;
    /// <summary>Passes through the state so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;
    public bool IsName(string stateName) => Animator.StringToHash(stateName) == shortNameHash;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: named float, bool and trigger parameters, a current state
/// with its normalised time, transitions, and a jump to a state and time. Every frame after the updates
/// it advances and hands the pose to its <see cref="IPoseDriver"/>.
/// </summary>
public sealed class Animator : Behaviour, IRegistered, IRenewedCopy
{
    public AnimatorController? controller;
    /// <summary>What moves the boxes; when unset, the first driver on this object or below it.</summary>
    public IPoseDriver? poseDriver;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    [NonSerialized] private AnimatorController? _initialisedFor;
    [NonSerialized] private bool _initialised;
    [NonSerialized] private int[] _hashes = Array.Empty<int>();
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private AnimatorParameterType[] _types = Array.Empty<AnimatorParameterType>();
    [NonSerialized] private int _paramCount;
    [NonSerialized] private int _state = -1;
    [NonSerialized] private float _stateTime;
    [NonSerialized] private int _missingStateWarned;

    /// <summary>A stable id for a parameter or state name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261u;
        if (name != null)
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619u; }
        return (int)h;
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Get(id);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id) != 0f;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(int id) { EnsureInitialised(); return IndexOf(id) >= 0; }

    public int parameterCount { get { EnsureInitialised(); return _paramCount; } }

    private void Set(int id, AnimatorParameterType type, float value)
    {
        EnsureInitialised();
        int i = IndexOf(id);
        if (i < 0)
        {
            // A parameter the controller does not declare is kept all the same, so drivers can read it.
            if (_paramCount == _hashes.Length)
            {
                int n = Math.Max(4, _paramCount * 2);
                Array.Resize(ref _hashes, n); Array.Resize(ref _values, n); Array.Resize(ref _types, n);
            }
            i = _paramCount++;
            _hashes[i] = id;
            _types[i] = type;
        }
        _values[i] = value;
    }

    private float Get(int id)
    {
        EnsureInitialised();
        int i = IndexOf(id);
        return i < 0 ? 0f : _values[i];
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _paramCount; i++) if (_hashes[i] == id) return i;
        return -1;
    }

    private void EnsureInitialised()
    {
        if (_initialised && ReferenceEquals(_initialisedFor, controller)) return;
        _initialised = true;
        _initialisedFor = controller;
        _paramCount = 0;
        var c = controller;
        if (c == null) { _state = -1; _stateTime = 0f; return; }
        int n = Math.Max(4, c.parameters.Count);
        if (_hashes.Length < n) { _hashes = new int[n]; _values = new float[n]; _types = new AnimatorParameterType[n]; }
        for (int i = 0; i < c.parameters.Count; i++)
        {
            var p = c.parameters[i];
            _hashes[i] = p.hash; _types[i] = p.type; _values[i] = p.type == AnimatorParameterType.Trigger ? 0f : p.value;
        }
        _paramCount = c.parameters.Count;
        _state = c.states.Count > 0 ? Math.Clamp(c.defaultState, 0, c.states.Count - 1) : -1;
        _stateTime = 0f;
    }

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureInitialised();
        if (_state < 0) return new AnimatorStateInfo("", 0, 0f, 0f, false, 1f);
        var s = controller!.states[_state];
        return new AnimatorStateInfo(s.name, s.hash, _stateTime / s.length, s.length, s.loop, s.speed);
    }

    public string currentStateName { get { EnsureInitialised(); return _state < 0 ? "" : controller!.states[_state].name; } }

    /// <summary>Normalised time of the current state (passes completed plus the fraction of the current one).</summary>
    public float normalizedTime => GetCurrentAnimatorStateInfo().normalizedTime;

    /// <summary>Where the current pass stands, 0..1: wraps for looping states, holds at 1 for the others.</summary>
    public float stateProgress
    {
        get
        {
            var info = GetCurrentAnimatorStateInfo();
            if (info.length <= 0f) return 0f;
            return info.loop ? info.normalizedTime - MathF.Floor(info.normalizedTime) : Mathf.Clamp01(info.normalizedTime);
        }
    }

    public bool HasState(int layerIndex, int stateHash) { EnsureInitialised(); return controller != null && controller.IndexOfState(stateHash) >= 0; }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Jumps to a state; with no time given, a jump to the current state keeps its time and another starts at 0.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInitialised();
        int target = controller?.IndexOfState(stateNameHash) ?? -1;
        if (target < 0)
        {
            if (_missingStateWarned != stateNameHash)
            {
                _missingStateWarned = stateNameHash;
                Log.Warning($"Animator on {name}: the state to play does not exist");
            }
            return;
        }
        float len = controller!.states[target].length;
        if (float.IsNegativeInfinity(normalizedTime)) { if (target != _state) _stateTime = 0f; }
        else if (float.IsFinite(normalizedTime)) _stateTime = normalizedTime * len;
        _state = target;
    }

    // ---- the frame ----

    internal void Advance(float deltaTime)
    {
        EnsureInitialised();
        var c = controller;
        if (c != null && _state >= 0)
        {
            var s = c.states[_state];
            _stateTime += deltaTime * speed * s.speed;
            if (_stateTime < 0f) _stateTime = 0f;
            TakeTransition(c);
        }
        if (poseDriver is EngineObject eo && !eo.Exists()) poseDriver = null;
        var driver = poseDriver;
        if (driver == null) return;
        try { driver.ApplyPose(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void TakeTransition(AnimatorController c)
    {
        var list = c.transitions;
        // Transitions from any state are checked before those of the current state.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                bool fromAny = t.fromHash == -1;
                if (fromAny != (pass == 0)) continue;
                if (!fromAny && t.fromHash != c.states[_state].hash) continue;
                int to = c.IndexOfState(t.toHash);
                if (to < 0) continue;
                if (fromAny && to == _state && !t.canTransitionToSelf) continue;
                var cur = c.states[_state];
                bool needsExit = t.hasExitTime || t.conditions.Count == 0;
                if (needsExit && _stateTime / cur.length < t.exitTime) continue;
                if (!ConditionsHold(t)) continue;
                ConsumeTriggers(t);
                _state = to;
                _stateTime = 0f;
                return;
            }
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var cond = t.conditions[i];
            float v = Get(cond.parameter);
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Count; i++)
        {
            int p = IndexOf(t.conditions[i].parameter);
            if (p >= 0 && _types[p] == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
    }

    // A pooled copy taken out again: the values of a new copy; the parameter tables are kept and filled
    // again on first use, as a new copy's would be made.
    void IRenewedCopy.RenewAsCopyOf(Component source, Func<object?, object?> remap)
    {
        var s = (Animator)source;
        controller = s.controller;
        poseDriver = s.poseDriver is EngineObject ? (IPoseDriver?)remap(s.poseDriver) : s.poseDriver;
        speed = s.speed;
        updateMode = s.updateMode;
        _registryIndex = -1;
        _initialisedFor = null;
        _initialised = false;
        _paramCount = 0;
        _state = -1;
        _stateTime = 0f;
        _missingStateWarned = 0;
    }

    void IRenewedCopy.PrepareBuffers()
    {
        int n = Math.Max(4, controller?.parameters.Count ?? 0);
        if (_hashes.Length < n) { _hashes = new int[n]; _values = new float[n]; _types = new AnimatorParameterType[n]; }
    }

    protected internal override void Awake()
    {
        poseDriver ??= GetComponent<IPoseDriver>() ?? GetComponentInChildren<IPoseDriver>(true);
        EnsureInitialised();
    }

    protected internal override void OnEnable() => RenderWorld.Current.Animators.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Animators.Remove(this);
}
