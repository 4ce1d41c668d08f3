namespace Henway.Engine;

/// <summary>Detects contacts and triggers in every fixed step; ray casts and 2D queries.</summary>
public sealed class PhysicsWorld
{
    internal static void Install(Runtime rt) { }
}
