namespace Henway.Engine;

/// <summary>Installs the engine's own systems into every new runtime.</summary>
internal static class EngineSystems
{
    public static void InstallAll(Runtime rt)
    {
        InputState.Install(rt);
    }
}
