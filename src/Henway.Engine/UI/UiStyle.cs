/*
 * Holds the colours and reference-pixel sizes that the factory's builders apply directly or fall
 * back on when they create widgets.
 */
namespace Henway.Engine.UI;

/// <summary>The default look of widgets made by <see cref="UiFactory"/>.</summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.Hex(0x2B2D42);
    public static readonly Color MutedInk = Color.Hex(0x6B7080);
    public static readonly Color Paper = Color.Hex(0xFFFFFF);
    public static readonly Color Field = Color.Hex(0xF1F3F8);
    public static readonly Color Accent = Color.Hex(0x3A86FF);
    public static readonly Color Warm = Color.Hex(0xFFB627);
    public static readonly Color Good = Color.Hex(0x2EC4B6);
    public static readonly Color Danger = Color.Hex(0xE5484D);
    public static readonly Color Track = Color.Hex(0xD9DDE6);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    /// <summary>
    /// Must stay a compile-time constant, because the factory's methods use it as a default
    /// parameter value.
    /// </summary>
    public const float FontSize = 36f;
    public const float ControlHeight = 80f;
}
