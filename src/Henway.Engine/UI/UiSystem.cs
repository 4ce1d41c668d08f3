namespace Henway.Engine.UI;

/// <summary>Routes pointer events to UI widgets and keeps canvases laid out.</summary>
public sealed class UiSystem
{
    internal static void Install(Runtime rt) { }
}
