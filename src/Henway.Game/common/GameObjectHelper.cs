using Henway.Engine;

namespace Common;

/// <summary>Searches and re-parenting through the object hierarchy.</summary>
public static class GameObjectHelper
{
    /// <summary>The T of the nearest ancestor that has one, starting with the parent; the object itself is not examined.</summary>
    public static T? FindUpToHierarchy<T>(GameObject? obj) where T : class
    {
        if (obj == null) return null;
        for (var t = obj.transform.parent; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindUpToHierarchy<T>(Component? component) where T : class
        => FindUpToHierarchy<T>(component == null ? null : component.gameObject);

    /// <summary>
    /// The direct child of that name (or slash-separated path); failing that, the first descendant of that
    /// name, searching each child's subtree in child order.
    /// </summary>
    public static Transform? FindDeepChild(Transform parent, string name)
    {
        var direct = parent.Find(name);
        if (direct != null) return direct;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDeepChild(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Moves the object under the active scene object named <paramref name="parentName"/>, creating that
    /// object at the top of the scene when missing; the local position, rotation and scale are kept.
    /// </summary>
    public static void SetParent(GameObject obj, string? parentName)
    {
        if (parentName == null) return;
        var parent = GameObject.Find(parentName) ?? new GameObject(parentName);
        obj.transform.SetParent(parent.transform, false);
    }
}
