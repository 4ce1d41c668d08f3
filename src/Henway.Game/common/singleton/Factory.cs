using Henway.Engine;

namespace Common.Singleton;

/// <summary>Base of components made in many copies from one cached template named by <see cref="PrefabAttribute"/>.</summary>
public abstract class Factory<T> : Behaviour where T : Factory<T>
{
    private static readonly PrefabAttribute? Prefab = TemplateCopier.AttributeOf(typeof(T));
    private static readonly WorldLocal<EngineObject> _loadedResource = new();

    /// <summary>The template loaded by the first <see cref="Instantiate"/> of the current world.</summary>
    public static EngineObject? LoadedResource
    {
        get => _loadedResource.Value;
        private set => _loadedResource.Value = value;
    }

    /// <summary>A new copy of the template, or a bare object carrying a T when there is no template.</summary>
    public static T Instantiate()
    {
        GameObject? go = null;
        if (Prefab != null)
        {
            try
            {
                LoadedResource ??= Resources.Load<GameObject>(TemplateCopier.TemplateName(Prefab, typeof(T).Name));
                go = EngineObject.Instantiate(LoadedResource!) switch
                {
                    GameObject g => g,
                    Component c => c.gameObject,
                    _ => null,
                };
            }
            catch (Exception e)
            {
                TemplateCopier.LogFailure(e);
            }
        }
        if (go == null)
        {
            go = new GameObject(typeof(T).Name);
            return (T)go.AddComponent(typeof(T));
        }
        return go.GetComponent<T>() ?? (T)go.AddComponent(typeof(T));
    }
}
