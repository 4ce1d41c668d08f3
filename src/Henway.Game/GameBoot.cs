using Henway.Engine;
using Henway.Game.Content.Demo;

namespace Henway.Game;

/// <summary>Registers the game's content (templates, resources) and scenes into a fresh runtime.</summary>
public static class GameBoot
{
    /// <summary>Scenes reachable by name with --scene, besides the build indices.</summary>
    public static readonly List<(int index, string name, Action<Scene> build)> ExtraScenes = new();

    /// <summary>Registers everything the game needs; returns false (after logging one line) when the start must stop.</summary>
    public static bool Install(Runtime runtime)
    {
        DemoScene.AddTo(ExtraScenes);
        _ = runtime;
        return true;
    }
}
