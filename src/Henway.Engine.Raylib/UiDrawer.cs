using Henway.Engine;

namespace Henway.Engine.Raylib;

/// <summary>Draws every UI canvas over the 3D view.</summary>
public static class UiDrawer
{
    /// <summary>Called by the window host once per frame after the 3D pass.</summary>
    public static void Draw(Runtime runtime, int screenWidth, int screenHeight) { }
}
