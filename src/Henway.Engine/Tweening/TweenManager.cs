namespace Henway.Engine;

/// <summary>Runs every live tween once per frame.</summary>
public sealed class TweenManager
{
    internal static void Install(Runtime rt) { }
}
