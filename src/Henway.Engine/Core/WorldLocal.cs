namespace Henway.Engine;

/// <summary>
/// A static slot whose value belongs to one game world: a fresh world (a new host, a test) reads it as
/// empty, and an engine object stored in it reads as empty once it has been destroyed.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private T? _value;
    private Runtime? _world;

    public T? Value
    {
        get
        {
            if (_value is null || !ReferenceEquals(_world, Runtime.Current)) return null;
            return _value is EngineObject eo && !eo.Exists() ? null : _value;
        }
        set
        {
            _value = value;
            _world = Runtime.Current;
        }
    }

    public bool HasValue => Value != null;
}
