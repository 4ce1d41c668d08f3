namespace Henway.Engine;

/// <summary>What the window draws: cameras, box models, labels, particles; kept per runtime.</summary>
public sealed class RenderWorld
{
    internal static void Install(Runtime rt) { }
}
