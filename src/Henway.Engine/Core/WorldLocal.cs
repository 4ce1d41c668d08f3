using System.Runtime.CompilerServices;

namespace Henway.Engine;

/// <summary>
/// A static slot whose value belongs to one game world: a fresh world (a new host, a test) reads it as
/// empty, an engine object stored in it reads as empty once it has been destroyed, and worlds running on
/// different threads each see their own value.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int _slot = WorldSlotNumbers.Take();
    // Read many times a frame (the singletons): what a stored value can be is worked out once.
    private readonly bool _alwaysEngineObject = typeof(EngineObject).IsAssignableFrom(typeof(T));
    private readonly bool _neverEngineObject = typeof(T).IsSealed && !typeof(EngineObject).IsAssignableFrom(typeof(T));

    public T? Value
    {
        get
        {
            var slots = Runtime.Current.WorldSlots;
            if ((uint)_slot >= (uint)slots.Length) return null;
            var v = slots[_slot];
            if (v is null) return null;
            // Only this slot's setter writes it, so the value is a T.
            if (_alwaysEngineObject) return Unsafe.As<EngineObject>(v).destroyed ? null : Unsafe.As<T>(v);
            if (!_neverEngineObject && v is EngineObject eo && eo.destroyed) return null;
            return Unsafe.As<T>(v);
        }
        set
        {
            var rt = Runtime.Current;
            if (_slot >= rt.WorldSlots.Length)
            {
                if (value is null) return;
                Array.Resize(ref rt.WorldSlots, Math.Max(_slot + 1, rt.WorldSlots.Length * 2));
            }
            rt.WorldSlots[_slot] = value;
        }
    }

    public bool HasValue => Value != null;
}

/// <summary>Hands out the slot numbers of world-scoped statics, one per slot, shared by every value type.</summary>
internal static class WorldSlotNumbers
{
    private static int _taken;

    public static int Take() => Interlocked.Increment(ref _taken) - 1;
}
