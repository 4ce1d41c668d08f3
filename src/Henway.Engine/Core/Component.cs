/*
 * Ties a component to its owning GameObject and forwards name, tag and component lookups to it, so
 * a search started from a component begins at the owner and can return the component itself.
 * Attach must run before these members are used.
 */
namespace Henway.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null from construction until Attach; only name tolerates that.
    /// </summary>
    private GameObject _gameObject = null!;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;
    /// <summary>
    /// A component has no name of its own: setting it renames the owner, and before attachment it
    /// reads as empty and ignores writes.
    /// </summary>
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.CompareTag(t);

    /// <summary>
    /// Sets only the back reference; the caller also adds the component to the owner's list.
    /// </summary>
    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called right after the component joins its object (before any lifecycle callback).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the engine when the component is finally destroyed.</summary>
    internal virtual void OnDestroyedInternal() { }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => _gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => _gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
}
