using Henway.Engine;

namespace Common;

public static class TransformEx
{
    /// <summary>Destroys the object of every child; returns the transform.</summary>
    public static Transform Clear(this Transform transform)
    {
        var children = transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) EngineObject.Destroy(children[i].gameObject);
        return transform;
    }
}
