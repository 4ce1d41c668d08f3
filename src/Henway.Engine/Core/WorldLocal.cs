namespace Henway.Engine;

/// <summary>
/// A static slot whose value belongs to one game world: a fresh world (a new host, a test) reads it as
/// empty, an engine object stored in it reads as empty once it has been destroyed, and worlds running on
/// different threads each see their own value.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int _slot = WorldSlotNumbers.Take();

    public T? Value
    {
        get
        {
            var slots = Runtime.Current.WorldSlots;
            if ((uint)_slot >= (uint)slots.Length) return null;
            var v = slots[_slot];
            if (v is null) return null;
            return v is EngineObject eo && !eo.Exists() ? null : (T)v;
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
