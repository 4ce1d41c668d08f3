namespace Henway.Engine;

/// <summary>Base of everything that lives in a scene or a template: objects and components.</summary>
public abstract class EngineObject
{
    private static int _nextId;
    private string _name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    public int InstanceId { get; private set; } = Interlocked.Increment(ref _nextId);

    /// <summary>An object taken from a pool starts over as a new one: alive, with an id of its own.</summary>
    internal void Reborn()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
        destroyed = false;
        destroyQueued = false;
    }

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>False once the object has been destroyed (at the end of the frame of its destruction).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The one "still exists" test: null and destroyed objects both fail it.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.destroyed) return;
        Runtime.Current.QueueDestroy(o, 0f);
    }

    public static void Destroy(EngineObject? o, float delay)
    {
        if (o is null || o.destroyed) return;
        Runtime.Current.QueueDestroy(o, delay);
    }

    /// <summary>Destroys at once, outside the frame's end; for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.destroyed) return;
        Runtime.Current.DestroyNow(o);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays, null);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, false, (position, rotation));

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        go.transform.root.gameObject.MoveToScene(Runtime.Current.Scenes.Persistent);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectsOfType<T>(includeInactive);
    /// <summary>The same search into a list the caller keeps, for searches made every few frames.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectsOfType(results, includeInactive);

    public override string ToString() => $"{_name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool Exists(this EngineObject? o) => EngineObject.Exists(o);
}
