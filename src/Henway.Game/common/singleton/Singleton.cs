using Henway.Engine;

namespace Common.Singleton;

/// <summary>
/// Base of the framework's single-instance components. <see cref="Instance"/> finds the live component, or
/// copies the template named by <see cref="PrefabAttribute"/>, or builds a bare object for it.
/// Subclasses that override OnEnable, OnDisable or OnApplicationQuit call the base method.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public delegate void OnActivatedDelegate(bool enable, Type type);
    public delegate void OnActivatedDelegate<TInstance>(bool enable);

    // A fresh world (a new host) starts without a stored instance.
    private static readonly WorldLocal<T> _instance = new();
    private static readonly PrefabAttribute? Prefab = TemplateCopier.AttributeOf(typeof(T));

    /// <summary>Raised with the type when any instance of T is enabled (true) or disabled (false).</summary>
    public static event OnActivatedDelegate? onActivated
    {
        add => _onActivated.Value = (OnActivatedDelegate?)Delegate.Combine(_onActivated.Value, value);
        remove => _onActivated.Value = (OnActivatedDelegate?)Delegate.Remove(_onActivated.Value, value);
    }

    /// <summary>Raised at the same moments, after <see cref="onActivated"/>.</summary>
    public static event OnActivatedDelegate<T>? OnActivated
    {
        add => _onActivatedTyped.Value = (OnActivatedDelegate<T>?)Delegate.Combine(_onActivatedTyped.Value, value);
        remove => _onActivatedTyped.Value = (OnActivatedDelegate<T>?)Delegate.Remove(_onActivatedTyped.Value, value);
    }

    // Listeners belong to the world they were added in, like the instance.
    private static readonly WorldLocal<OnActivatedDelegate> _onActivated = new();
    private static readonly WorldLocal<OnActivatedDelegate<T>> _onActivatedTyped = new();

    // Set on a newcomer that EnsureOneCopy sent away, so that it no longer counts while its destruction is pending.
    private bool _discarded;

    private static string FullName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>The live instance; found, copied from its template or built on first access. Never null.</summary>
    public static T Instance
    {
        get
        {
            if (IsAwake) return _instance.Value!;
            Store(Lookup());
            return _instance.Value!;
        }
        protected set => Store(value);
    }

    /// <summary>Whether a live instance is stored; never creates one.</summary>
    public static bool IsAwake => _instance.HasValue;

    private static void Store(T? value)
    {
        _instance.Value = value;
    }

    private static T Lookup()
    {
        var found = EngineObject.FindObjectOfType<T>();
        if (found != null)
        {
            Store(found);
            var count = EngineObject.FindObjectsOfType<T>().Count;
            if (count > 1)
            {
                Log.Error("Singleton: there are " + count + " of " + typeof(T).Name);
                throw new InvalidOperationException("Too many (" + count + ") prefab singletons of type: " + typeof(T).Name);
            }
            return found;
        }

        var name = FullName;
        var go = GameObject.Find(name) ?? GameObject.Find(name + "(Clone)");
        if (go == null && Prefab != null) go = CopyTemplate(TemplateCopier.TemplateName(Prefab, name));
        go ??= new GameObject(name);
        return go.GetComponent<T>() ?? (T)go.AddComponent(typeof(T));
    }

    private static GameObject? CopyTemplate(string templateName)
    {
        try
        {
            var template = Resources.Load<GameObject>(templateName);
            return template == null ? null : EngineObject.Instantiate(template);
        }
        catch (Exception e)
        {
            TemplateCopier.LogFailure(e);
            return null;
        }
    }

    /// <summary>Takes <see cref="Instance"/>, moves it under <paramref name="parent"/> (keeping its local transform) when given, and activates it.</summary>
    public static T Activate(GameObject? parent)
    {
        var instance = Instance;
        if (parent != null) instance.transform.SetParent(parent.transform, false);
        instance.gameObject.SetActive(true);
        return instance;
    }

    /// <summary>Shrinks the live instance away and destroys it; nothing when there is none.</summary>
    public static void CloseIfAwaken()
    {
        if (IsAwake) Tweens.Tweens.ScaleOutAndDestroy(_instance.Value!);
    }

    /// <summary>Writes "[Ixo]: ", the full name of T, ": " and the message.</summary>
    public static void Dlog(object? message) => Utility.Dlog(FullName + ": " + message);

    public static void Dlogf(string format, params object?[] args)
        => Dlog(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>Destroys this component's object.</summary>
    public void InstantClose() => Destroy(gameObject);

    /// <summary>
    /// For the creation step: when another active component of this class already exists, destroys this
    /// object and returns false; otherwise keeps it across scene loads when asked and returns true.
    /// </summary>
    protected bool EnsureOneCopy(bool dontdestroy)
    {
        if (CountActiveCopies() >= 2)
        {
            _discarded = true;
            if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
            Destroy(gameObject);
            return false;
        }
        if (dontdestroy) DontDestroyOnLoad(gameObject);
        return true;
    }

    private int CountActiveCopies()
    {
        var type = GetType();
        var all = FindObjectsOfType<T>();
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (!other._discarded && type.IsInstanceOfType(other)) count++;
        }
        return count;
    }

    /// <summary>Moves this object under the scene object of that name, creating it when missing.</summary>
    protected void SetParent(string parentGOName) => GameObjectHelper.SetParent(gameObject, parentGOName);

    protected override void OnEnable() => RaiseActivated(true);

    protected override void OnDisable() => RaiseActivated(false);

    protected override void OnApplicationQuit() => _instance.Value = null;

    private static void RaiseActivated(bool enable)
    {
        _onActivated.Value?.Invoke(enable, typeof(T));
        _onActivatedTyped.Value?.Invoke(enable);
    }
}
