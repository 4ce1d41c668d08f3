namespace Henway.Engine.Hosting;

/// <summary>What a host tells the running game about its surroundings before the first scene loads.</summary>
public static class HostEnvironment
{
    /// <summary>Sets the data folder (the cache goes in its "cache" folder), the editor and window flags and the version.</summary>
    public static void Configure(Runtime runtime, string dataDirectory, bool editor, bool headless, string? version = null)
    {
        var app = runtime.App;
        app.persistentDataPath = dataDirectory;
        app.temporaryCachePath = Path.Combine(dataDirectory, "cache");
        app.isEditor = editor;
        app.isHeadless = headless;
        if (!string.IsNullOrEmpty(version)) app.version = version;
    }
}
