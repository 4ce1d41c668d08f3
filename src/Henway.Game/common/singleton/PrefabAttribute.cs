namespace Common.Singleton;

/// <summary>Names the built-in template a singleton or factory component is copied from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PrefabAttribute : Attribute
{
    /// <summary>A template named after the type.</summary>
    public PrefabAttribute() : this("") { }

    public PrefabAttribute(string name) { Name = name ?? ""; }

    /// <summary>The template's name; empty means the type's own name.</summary>
    public string Name { get; }
}
