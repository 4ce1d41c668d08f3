using System.Reflection;
using Henway.Engine;

namespace Common.Singleton;

/// <summary>Finds and copies the template a <see cref="PrefabAttribute"/> names, logging a failure instead of raising it.</summary>
internal static class TemplateCopier
{
    public static PrefabAttribute? AttributeOf(Type type) => type.GetCustomAttribute<PrefabAttribute>(true);

    /// <summary>The template's name: the attribute's, or <paramref name="fallback"/> when the attribute leaves it empty.</summary>
    public static string TemplateName(PrefabAttribute attribute, string fallback)
        => string.IsNullOrEmpty(attribute.Name) ? fallback : attribute.Name;

    /// <summary>Logs the failure of loading or copying a named template.</summary>
    public static void LogFailure(Exception e)
        => Log.Error("could not instantiate prefab even though prefab attribute was set: " + e.Message + "\n" + e.StackTrace);
}
