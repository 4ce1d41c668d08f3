namespace Henway.Engine;

/// <summary>Built-in resources (templates, sprites, clips) registered by path and by name.</summary>
public static class Resources
{
    private static Dictionary<string, object> ByPath => Runtime.Current.ResourcesByPath;
    private static Dictionary<string, object> ByName => Runtime.Current.ResourcesByName;

    /// <summary>Registers a resource under a path such as "FX/Prefabs/FX_Explosion"; its last segment is its name.</summary>
    public static void Register(string path, object resource)
    {
        ByPath[path] = resource;
        var slash = path.LastIndexOf('/');
        ByName[slash < 0 ? path : path[(slash + 1)..]] = resource;
    }

    public static T? Load<T>(string pathOrName) where T : class
    {
        if (ByPath.TryGetValue(pathOrName, out var r) && r is T t) return t;
        if (ByName.TryGetValue(pathOrName, out r) && r is T t2) return t2;
        return null;
    }

    public static object? Load(string pathOrName) => Load<object>(pathOrName);

    public static bool Contains(string pathOrName) => ByPath.ContainsKey(pathOrName) || ByName.ContainsKey(pathOrName);

    public static IEnumerable<string> Paths => ByPath.Keys;
}

/// <summary>Builds templates: objects created inside <see cref="Build"/> stay outside every scene.</summary>
public static class Templates
{
    /// <summary>Builds a template hierarchy and registers it by name (and path, when given).</summary>
    public static GameObject Build(string name, Action<GameObject> build, string? path = null)
    {
        var rt = Runtime.Current;
        rt.TemplateBuildDepth++;
        GameObject root;
        try
        {
            root = new GameObject(name);
            build(root);
        }
        finally { rt.TemplateBuildDepth--; }
        Resources.Register(path ?? name, root);
        return root;
    }

    /// <summary>Builds a template hierarchy without registering it.</summary>
    public static GameObject Create(string name, Action<GameObject> build)
    {
        var rt = Runtime.Current;
        rt.TemplateBuildDepth++;
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally { rt.TemplateBuildDepth--; }
    }

    public static GameObject? Get(string pathOrName) => Resources.Load<GameObject>(pathOrName);
}
