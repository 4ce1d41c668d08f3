using System.Diagnostics;
using Raylib_cs;
using Henway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// The TTF faces (regular and bold) used by labels in the window: found through fontconfig, else at the
/// usual Debian paths, else the window's built-in font, which is said once in the log. Latin and Cyrillic
/// are rasterised at start; any other character is made on demand from fontconfig's fallback chain (see
/// <see cref="GlyphCache"/>). Loading them also installs their character widths for text layout.
/// </summary>
public static class FontLibrary
{
    /// <summary>Pixel size the faces are rasterised at; smaller text is drawn from mipmaps.</summary>
    public const int BaseSize = 96;
    /// <summary>Pixel size of glyphs made on demand (drawn without mipmaps, so nearer the sizes text is shown at).</summary>
    public const int OnDemandSize = 56;

    private static readonly string[] RegularFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] BoldFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static Font _regular, _bold;
    private static bool _ownRegular, _ownBold, _loaded;

    public static bool IsLoaded => _loaded;
    /// <summary>True when no TTF face was found and labels use the window's built-in font.</summary>
    public static bool UsesBuiltInFont { get; private set; }
    public static string? RegularPath { get; private set; }
    public static string? BoldPath { get; private set; }

    public static Font Regular => _loaded ? _regular : GetFontDefault();
    public static Font Bold => _loaded ? _bold : GetFontDefault();
    public static Font Get(bool bold) => bold ? Bold : Regular;

    private static GlyphCache? _regularGlyphs, _boldGlyphs;
    private static GlyphMaker? _regularMaker, _boldMaker;

    /// <summary>The glyphs of a weight, made on demand for characters outside the start set; null before loading.</summary>
    internal static GlyphCache? Glyphs(bool bold) => bold ? _boldGlyphs : _regularGlyphs;

    /// <summary>Glyphs made on demand so far, boxes among them, and the worker time they took.</summary>
    public static (int Made, int Boxes, double WorkerMilliseconds) OnDemandStats
        => ((_regularMaker?.Made ?? 0) + (_boldMaker?.Made ?? 0), (_regularMaker?.Boxes ?? 0) + (_boldMaker?.Boxes ?? 0),
            (_regularMaker?.WorkerMilliseconds ?? 0) + (_boldMaker?.WorkerMilliseconds ?? 0));

    /// <summary>
    /// Puts glyphs finished on the worker into their pages; when any arrived, texts lay themselves out again
    /// with their real widths. On the window's thread, before drawing.
    /// </summary>
    public static void Flush()
    {
        if (!_loaded) return;
        long start = Stopwatch.GetTimestamp();
        bool a = _regularGlyphs!.Flush();
        bool b = _boldGlyphs != _regularGlyphs && _boldGlyphs!.Flush();
        if (!a && !b) return;
        TextMetrics.Invalidate();
        LongestFlushMilliseconds = Math.Max(LongestFlushMilliseconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>The longest a frame spent placing glyphs made on demand into their pages.</summary>
    public static double LongestFlushMilliseconds { get; private set; }

    /// <summary>Waits for the worker to finish the glyphs asked for so far (warm-up and tests).</summary>
    public static bool WaitForGlyphs(TimeSpan timeout)
        => (_regularMaker?.WaitIdle(timeout) ?? true) & (_boldMaker?.WaitIdle(timeout) ?? true);

    private static Task<(RasterisedFace Face, long Milliseconds)>? _regularTask, _boldTask;

    /// <summary>
    /// Starts looking the faces up and rasterising them on workers, which needs no window: begun before the
    /// window opens, the work is done by the time <see cref="Load"/> wants it.
    /// </summary>
    public static void BeginLoad()
    {
        if (_loaded || _regularTask != null) return;
        var codepoints = Codepoints();
        _regularTask = Task.Run(() => Timed(() => Rasterise(Find("sans-serif:lang=ru:style=Book", RegularFallbacks), codepoints)));
        _boldTask = Task.Run(() => Timed(() => Rasterise(Find("sans-serif:lang=ru:style=Bold", BoldFallbacks), codepoints)));
    }

    /// <summary>True once both faces begun by <see cref="BeginLoad"/> are rasterised: <see cref="Load"/> then waits for nothing.</summary>
    public static bool RasterisingDone => _regularTask is { IsCompleted: true } && _boldTask is { IsCompleted: true };

    private static (RasterisedFace, long) Timed(Func<RasterisedFace> work)
    {
        var watch = Stopwatch.StartNew();
        var face = work();
        return (face, watch.ElapsedMilliseconds);
    }

    /// <summary>Loads the faces once the window exists (rasterising them now unless <see cref="BeginLoad"/> has).</summary>
    public static void Load()
    {
        if (_loaded) return;
        // Both faces are looked up and rasterised at the same time on workers; only their textures are made
        // on this thread, which owns the graphics context.
        BeginLoad();
        // Done by now when begun with the window (the loop asks RasterisingDone first); else waited for here,
        // before the first frame.
#pragma warning disable RS0030
        var (regular, regularMs) = _regularTask!.Result;
        var (bold, boldMs) = _boldTask!.Result;
#pragma warning restore RS0030
        _regularTask = _boldTask = null;
        long rasterised = Math.Max(regularMs, boldMs);
        var watch = Stopwatch.StartNew();
        RegularPath = regular.Path;
        BoldPath = bold.Path ?? RegularPath;
        _ownRegular = Upload(regular, out _regular);
        _ownBold = Upload(bold, out _bold);
        if (!_ownRegular) _regular = GetFontDefault();
        if (!_ownBold) _bold = _regular;
        UsesBuiltInFont = !_ownRegular;
        if (UsesBuiltInFont) Log.Warning("No TTF font with Latin and Cyrillic letters was found; labels use the built-in font");
        else Log.Info($"UI fonts: {RegularPath}, {(_ownBold ? BoldPath : RegularPath)} ({rasterised} ms to rasterise, {watch.ElapsedMilliseconds} ms to upload, {regular.Atlas.Width}×{regular.Atlas.Height})");
        // The fallback chains are asked of fontconfig on the pool from now; a glyph made on demand waits for them on its worker.
        string? regularPath = regular.Path, boldPath = bold.Path ?? regular.Path;
        var regularChain = new Lazy<List<FallbackFace>>(() => FontFallbacks.Discover(regularPath, false), LazyThreadSafetyMode.ExecutionAndPublication);
        // Without a bold face of its own, bold text shares the regular glyphs and their chain.
        var boldChain = _ownBold ? new Lazy<List<FallbackFace>>(() => FontFallbacks.Discover(boldPath, true), LazyThreadSafetyMode.ExecutionAndPublication) : null;
        ThreadPool.QueueUserWorkItem(_ => { _ = regularChain.Value; _ = boldChain?.Value; });
        _regularMaker = new GlyphMaker(OnDemandSize, () => regularChain.Value);
        _boldMaker = boldChain != null ? new GlyphMaker(OnDemandSize, () => boldChain.Value) : null;
        _regularGlyphs = new GlyphCache(_regular, _regularMaker);
        _boldGlyphs = _boldMaker != null ? new GlyphCache(_bold, _boldMaker) : _regularGlyphs;
        _loaded = true;
        TextMetrics.Current = new FontMetrics(_regularGlyphs, _boldGlyphs);
    }

    /// <summary>A face's glyphs rasterised and packed into an atlas image, not yet a texture.</summary>
    private unsafe readonly struct RasterisedFace
    {
        public RasterisedFace(string? path, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count)
        {
            Path = path; Glyphs = glyphs; Recs = recs; Atlas = atlas; Count = count;
        }

        public readonly string? Path;
        public readonly GlyphInfo* Glyphs;
        public readonly Rectangle* Recs;
        public readonly Raylib_cs.Image Atlas;
        public readonly int Count;
        public bool Ready => Glyphs != null && Recs != null && Count > 0;
    }

    private const int GlyphPadding = 4;

    // The work of the window's font loader that needs no graphics context: reading, rasterising, packing.
    private static unsafe RasterisedFace Rasterise(string? path, int[] codepoints)
    {
        if (path == null || !File.Exists(path)) return new RasterisedFace(path, null, null, default, 0);
        try
        {
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                glyphs = LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return new RasterisedFace(path, null, null, default, 0);
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Smaller text is drawn from mipmaps: made here, not by the graphics driver on the main thread.
            ImageMipmaps(ref atlas);
            return new RasterisedFace(path, glyphs, recs, atlas, codepoints.Length);
        }
        catch (Exception e)
        {
            Log.Warning($"Font {path} could not be loaded: {e.Message}");
            return new RasterisedFace(path, null, null, default, 0);
        }
    }

    private static unsafe bool Upload(in RasterisedFace face, out Font font)
    {
        font = default;
        if (!face.Ready) return false;
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = LoadTextureFromImage(face.Atlas),
        };
        UnloadImage(face.Atlas);
        if (!IsFontValid(font)) return false;
        if (font.Texture.Mipmaps <= 1)
        {
            var tex = font.Texture;
            GenTextureMipmaps(ref tex);
            font.Texture = tex;
        }
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public static void Unload()
    {
        UiTextures.UnloadAll();
        if (!_loaded) return;
        _regularMaker?.WaitIdle(TimeSpan.FromSeconds(5));
        _boldMaker?.WaitIdle(TimeSpan.FromSeconds(5));
        var (made, boxes, worker) = OnDemandStats;
        if (made > 0)
            Log.Info($"Glyphs made on demand: {made} ({boxes} as boxes), {worker:0.0} ms on the worker, at most {LongestFlushMilliseconds:0.00} ms of a frame to place them");
        if (_boldGlyphs != _regularGlyphs) _boldGlyphs?.Unload();
        _regularGlyphs?.Unload();
        _regularGlyphs = _boldGlyphs = null;
        _regularMaker = _boldMaker = null;
        if (_ownBold) UnloadFont(_bold);
        if (_ownRegular) UnloadFont(_regular);
        _ownBold = _ownRegular = _loaded = false;
        TextMetrics.Current = new ApproximateTextMetrics();
    }

    /// <summary>The file fontconfig gives for the pattern, else the first fallback that exists.</summary>
    private static string? Find(string pattern, string[] fallbacks)
    {
        var matched = AskFontconfig(pattern);
        if (matched != null && File.Exists(matched) && IsOutlineFont(matched)) return matched;
        foreach (var f in fallbacks) if (File.Exists(f)) return f;
        return null;
    }

    private static bool IsOutlineFont(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern)
    {
        var path = FontFallbacks.FcMatch(3000, "-f", "%{file}", pattern)?.Trim();
        return string.IsNullOrEmpty(path) ? null : path;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(700);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Without the combining marks U+0483..U+0489: nobody types them, and the widest of them is taller than
        // the atlas's glyph size, which the font loader reports as a warning on every start.
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
            list.Add(c);
        return list.ToArray();
    }
}

/// <summary>Character widths of the loaded faces, for laying text out exactly as it is drawn.</summary>
internal sealed class FontMetrics : ITextMetrics
{
    private readonly GlyphCache _regular, _bold;

    public FontMetrics(GlyphCache regular, GlyphCache bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float Advance(int codepoint, bool bold, float size) => (bold ? _bold : _regular).Advance(codepoint, size);
}
