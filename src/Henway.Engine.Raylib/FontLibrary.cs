namespace Henway.Engine.Raylib;

/// <summary>The TTF faces (regular and bold, Latin and Cyrillic) used by labels in the window.</summary>
public static class FontLibrary
{
    /// <summary>Loads the faces once the window exists.</summary>
    public static void Load() { }
    public static void Unload() { }
}
