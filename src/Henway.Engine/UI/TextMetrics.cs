namespace Henway.Engine.UI;

/// <summary>Character widths of the faces labels are drawn with; the window installs its fonts' real ones.</summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after the character, at that font size.</summary>
    float Advance(int codepoint, bool bold, float size);
}

/// <summary>The metrics in use; without a window, an approximation of a sans-serif face.</summary>
public static class TextMetrics
{
    private static ITextMetrics _current = new ApproximateTextMetrics();
    // A thread running a world that is never drawn (a warm-up, a simulation worker) measures with the
    // approximation, away from the window's fonts.
    [ThreadStatic] private static ITextMetrics? _thisThread;

    public static ITextMetrics Current
    {
        get => _thisThread ?? _current;
        set { _current = value ?? new ApproximateTextMetrics(); Version++; }
    }

    /// <summary>The calling thread measures text with the headless approximation from now on.</summary>
    public static void ApproximateOnThisThread() => _thisThread ??= new ApproximateTextMetrics();

    /// <summary>The metrics' widths changed (glyphs made on demand arrived): every text lays itself out again.</summary>
    public static void Invalidate() => Version++;

    /// <summary>Changes whenever the metrics change; laid-out text compares it.</summary>
    public static int Version { get; private set; }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.15f;
    /// <summary>Baseline below a glyph cell's top, as a multiple of the font size.</summary>
    public const float AscentFactor = 0.8f;
}

/// <summary>Widths close to those of a sans-serif face such as DejaVu Sans, for headless runs.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float Advance(int codepoint, bool bold, float size)
    {
        float w = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' => 0.4f,
            'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'ш' or 'щ' or 'Ж' or 'ж' or 'Ю' or 'ю' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            >= 0x410 and <= 0x42F => 0.68f,
            _ => 0.58f,
        };
        return w * size * (bold ? 1.07f : 1f);
    }
}
