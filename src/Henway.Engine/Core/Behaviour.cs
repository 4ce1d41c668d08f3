using System.Collections;

namespace Henway.Engine;

/// <summary>
/// A component with an enabled flag and the frame callbacks. Game components derive from it and
/// override the callbacks they need; only overridden callbacks are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableNotified;
    internal bool registered;
    internal int callbackMask = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed) return;
            var rt = Runtime.Current;
            if (value) rt.OnBehaviourEnabled(this);
            else rt.OnBehaviourDisabled(this);
        }
    }

    /// <summary>As a new behaviour: not yet woken, enabled-notified, started or registered.</summary>
    internal void ResetLifecycle()
    {
        awoken = false;
        started = false;
        enableNotified = false;
        registered = false;
        callbackMask = -1;
    }

    /// <summary>Sets the flag without callbacks; used when copying templates.</summary>
    internal void SetEnabledRaw(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// Lets a component that is used again from the start (a pooled one) have its Start once more, at the
    /// next point where newly added components start. Nothing happens before its first Start.
    /// </summary>
    protected void StartAgain()
    {
        if (!registered || destroyed || !started) return;
        started = false;
        Runtime.Current.QueueStart(this);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>A collider of this object started touching a non-trigger collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A collider of this object started overlapping a trigger, or this trigger an other collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) || m.GetParameters().Length != 0)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started on {GetType().Name}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }
    public void StopCoroutine(Coroutine? c) { if (c != null) Runtime.Current.Coroutines.Stop(c); }
    public void StopCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    // ---- delayed and repeating invocations (scaled time) ----

    public void Invoke(string methodName, float time) => Runtime.Current.Invocations.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => Runtime.Current.Invocations.Add(this, methodName, time, repeatRate);
    public void Invoke(Action action, float time) => Runtime.Current.Invocations.Add(this, action, time, -1f);
    public void InvokeRepeating(Action action, float time, float repeatRate) => Runtime.Current.Invocations.Add(this, action, time, repeatRate);
    public void CancelInvoke() => Runtime.Current.Invocations.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current.Invocations.Cancel(this, methodName);
    public bool IsInvoking() => Runtime.Current.Invocations.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Invocations.IsInvoking(this, methodName);
}

/// <summary>Information about a contact between two colliders.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider own) { this.collider = collider; thisCollider = own; }
    /// <summary>The other collider.</summary>
    public readonly Collider collider;
    public readonly Collider thisCollider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
