using Henway.Engine.UI;

namespace Henway.Engine;

/// <summary>Installs the engine's own systems into every new runtime, in frame-phase order.</summary>
internal static class EngineSystems
{
    public static void InstallAll(Runtime rt)
    {
        InputState.Install(rt);
        PhysicsWorld.Install(rt);
        TweenManager.Install(rt);
        UiSystem.Install(rt);
        RenderWorld.Install(rt);
        PreferenceStore.Install(rt);
        // Made with the world, not by the first sound source that plays or stops in the middle of a match.
        rt.Service<AudioSystem>();
    }
}
