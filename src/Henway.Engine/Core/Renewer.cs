using System.Reflection;
using System.Reflection.Emit;

namespace Henway.Engine;

/// <summary>
/// Brings a used component back to the state of a new one of its type: every field cleared, then its
/// constructor run again, so that its field initialisers and its constructor give it exactly the values
/// a new instance would get (a fresh instance id included). What it allocates is what a new instance's
/// initialisers allocate, and nothing else.
/// </summary>
internal static class Renewer
{
    private sealed class Pair
    {
        public required Action<object> Construct;
    }

    private static readonly Dictionary<Type, Pair?> Cache = new();

    /// <summary>True when components of this type can be renewed (the runtime makes code, and a parameterless constructor exists).</summary>
    public static bool CanRenew(Type t) => Get(t) != null;

    /// <summary>Every field to its default, then the constructor: as new.</summary>
    public static void Construct(object o) => Get(o.GetType())!.Construct(o);

    private static Pair? Get(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var p)) return p;
            p = Make(t);
            Cache[t] = p;
            return p;
        }
    }

    private static Pair? Make(Type t)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled || t.IsAbstract || t.IsValueType) return null;
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return null;
        try
        {
            return new Pair { Construct = Emit(t, ctor) };
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static Action<object> Emit(Type t, ConstructorInfo ctor)
    {
        var dm = new DynamicMethod("Renew_" + t.Name, typeof(void), new[] { typeof(object) }, typeof(Renewer).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var self = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, self);
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, self);
                il.Emit(OpCodes.Ldflda, f);
                il.Emit(OpCodes.Initobj, f.FieldType);
            }
        }
        il.Emit(OpCodes.Ldloc, self);
        il.Emit(OpCodes.Call, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object>>();
    }
}
