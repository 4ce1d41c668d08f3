using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Henway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// The glyphs of one weight: those rasterised at start into the main face's atlas, and any other character a
/// text asks for (a typed or stored name in any script), made on demand from the chain of system fonts. A
/// character is rasterised on a worker; until it arrives it takes its probable width and is not drawn, and when
/// it arrives every text lays itself out again. A character no font has is drawn as a box.
/// </summary>
internal sealed unsafe class GlyphCache
{
    private const int PageSize = 1024;
    private const int MaxPages = 24;
    private const int Padding = 4;
    private const int DirectCount = 0x500;

    private struct Entry
    {
        public int Page;
        public Rectangle Source;   // with the padding
        public float OffsetX, OffsetY, Advance; // at the raster size, to the padded box's corner
        public bool Blank;
    }

    private readonly Font _base;
    private readonly int _rasterSize;
    private readonly short[] _direct = new short[DirectCount]; // base glyph index + 1, 0 when absent
    private readonly Dictionary<int, int> _baseOther = new();
    private readonly Dictionary<int, Entry> _made = new();
    private readonly HashSet<int> _asked = new();
    private readonly List<Texture2D> _pages = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private readonly GlyphMaker? _maker;

    public GlyphCache(Font baseFont, GlyphMaker? maker)
    {
        _base = baseFont;
        _maker = maker;
        _rasterSize = maker?.RasterSize ?? Math.Max(1, baseFont.BaseSize);
        for (int i = 0; i < baseFont.GlyphCount; i++)
        {
            int cp = baseFont.Glyphs[i].Value;
            if (cp >= 0 && cp < DirectCount) { if (_direct[cp] == 0) _direct[cp] = (short)(i + 1); }
            else _baseOther.TryAdd(cp, i);
        }
    }

    private bool TryBase(int codepoint, out int index)
    {
        if (codepoint >= 0 && codepoint < DirectCount)
        {
            index = _direct[codepoint] - 1;
            return index >= 0;
        }
        return _baseOther.TryGetValue(codepoint, out index);
    }

    /// <summary>How far the pen moves after the character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        if (TryBase(codepoint, out int index))
        {
            int adv = _base.Glyphs[index].AdvanceX;
            float raw = adv != 0 ? adv : _base.Recs[index].Width;
            return raw * size / Math.Max(1, _base.BaseSize);
        }
        if (_made.TryGetValue(codepoint, out var e)) return e.Advance * size / _rasterSize;
        Ask(codepoint);
        return GlyphMaker.ProbableAdvance(codepoint) * size;
    }

    /// <summary>Draws the character with its cell's top-left corner at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Raylib_cs.Color tint)
    {
        if (TryBase(codepoint, out int index))
        {
            float k = size / Math.Max(1, _base.BaseSize);
            ref var g = ref _base.Glyphs[index];
            var r = _base.Recs[index];
            float pad = _base.GlyphPadding;
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new Rectangle(position.X + (g.OffsetX - pad) * k, position.Y + (g.OffsetY - pad) * k, src.Width * k, src.Height * k);
            DrawTexturePro(_base.Texture, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        if (!_made.TryGetValue(codepoint, out var e)) { Ask(codepoint); return; }
        if (e.Blank) return;
        float s = size / _rasterSize;
        var d = new Rectangle(position.X + e.OffsetX * s, position.Y + e.OffsetY * s, e.Source.Width * s, e.Source.Height * s);
        DrawTexturePro(_pages[e.Page], e.Source, d, Vector2.Zero, 0f, tint);
    }

    private void Ask(int codepoint)
    {
        if (_maker == null || !_asked.Add(codepoint)) return;
        _maker.Request(codepoint);
    }

    /// <summary>Takes the glyphs the worker finished into the pages; on the window's thread. True when any arrived.</summary>
    public bool Flush()
    {
        if (_maker == null || !_maker.TakeFinished(out var finished)) return false;
        Rlgl.DrawRenderBatchActive();
        foreach (var g in finished) Place(g);
        return true;
    }

    private void Place(MadeGlyph g)
    {
        var e = new Entry { Advance = g.Advance, Blank = g.Alpha == null || g.Width == 0 || g.Height == 0 };
        if (!e.Blank)
        {
            int w = g.Width + 2 * Padding, h = g.Height + 2 * Padding;
            if (!Reserve(w, h, out int page, out int x, out int y))
            {
                e.Blank = true;
            }
            else
            {
                var pixels = new byte[w * h * 2];
                for (int k = 0; k < pixels.Length; k += 2) pixels[k] = 255;
                for (int row = 0; row < g.Height; row++)
                for (int col = 0; col < g.Width; col++)
                    pixels[((row + Padding) * w + col + Padding) * 2 + 1] = g.Alpha![row * g.Width + col];
                var rect = new Rectangle(x, y, w, h);
                fixed (byte* data = pixels) UpdateTextureRec(_pages[page], rect, data);
                e.Page = page;
                e.Source = rect;
                e.OffsetX = g.OffsetX - Padding;
                e.OffsetY = g.OffsetY - Padding;
            }
        }
        _made[g.Codepoint] = e;
    }

    // Shelves across pages: a row as high as its tallest glyph, a new page when one is full.
    private bool Reserve(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (w > PageSize || h > PageSize) return false;
        if (_pages.Count == 0 && !NewPage()) return false;
        if (_shelfX + w > PageSize) { _shelfY += _shelfHeight; _shelfX = 0; _shelfHeight = 0; }
        if (_shelfY + h > PageSize)
        {
            if (!NewPage()) return false;
        }
        page = _pages.Count - 1;
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private bool NewPage()
    {
        if (_pages.Count >= MaxPages) return false;
        void* data = NativeMemory.AllocZeroed((nuint)(PageSize * PageSize * 2));
        try
        {
            var image = new Raylib_cs.Image { Data = data, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = LoadTextureFromImage(image);
            // No mipmaps: making them again for a page costs a software renderer tens of milliseconds each time
            // glyphs arrive. The pages are rasterised smaller than the start atlas instead, so that bilinear
            // filtering stays clean at the sizes names are shown at.
            SetTextureFilter(texture, TextureFilter.Bilinear);
            _pages.Add(texture);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        _shelfX = _shelfY = _shelfHeight = 0;
        return true;
    }

    public void Unload()
    {
        foreach (var t in _pages) UnloadTexture(t);
        _pages.Clear();
        _made.Clear();
        _asked.Clear();
    }
}

/// <summary>A glyph rasterised on the worker, waiting to be placed in a page.</summary>
internal sealed class MadeGlyph
{
    public int Codepoint, Width, Height;
    public float OffsetX, OffsetY, Advance;
    public byte[]? Alpha;
    /// <summary>The font it came from; null for the box of a character no font has.</summary>
    public string? Source;
}

/// <summary>
/// Rasterises requested characters on a worker from the first face of the chain that has them: the face files
/// are read once, on the worker, so no frame waits on a disk or a large collection file.
/// </summary>
internal sealed unsafe class GlyphMaker
{
    private readonly object _gate = new();
    private readonly Queue<int> _queue = new();
    private List<MadeGlyph> _finished = new();
    // Face files are shared by both weights' makers (a CJK collection is often the fallback of both).
    private static readonly Dictionary<(string, int), byte[]?> Faces = new();
    private readonly Func<List<FallbackFace>> _chain;
    private List<FallbackFace>? _resolvedChain;
    private bool _running;
    private volatile bool _anyFinished;

    public GlyphMaker(int rasterSize, Func<List<FallbackFace>> chain)
    {
        RasterSize = rasterSize;
        _chain = chain;
    }

    public int RasterSize { get; }
    /// <summary>Total time spent rasterising on the worker, and how many glyphs that made.</summary>
    public double WorkerMilliseconds { get; private set; }
    public int Made { get; private set; }
    public int Boxes { get; private set; }

    /// <summary>Width of a character not yet made, in ems: wide for the CJK blocks, a letter's otherwise.</summary>
    public static float ProbableAdvance(int cp)
        => cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
               or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD
            ? 1f : 0.6f;

    public void Request(int codepoint)
    {
        lock (_gate)
        {
            _queue.Enqueue(codepoint);
            if (_running) return;
            _running = true;
        }
        Task.Run(Work);
    }

    public bool TakeFinished(out List<MadeGlyph> finished)
    {
        finished = null!;
        if (!_anyFinished) return false;
        lock (_gate)
        {
            _anyFinished = false;
            if (_finished.Count == 0) return false;
            finished = _finished;
            _finished = new List<MadeGlyph>();
            return true;
        }
    }

    /// <summary>Waits until every requested glyph is made (tests and warm-up only).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_running || _queue.Count > 0)
            {
                var left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return !_running && _queue.Count == 0;
            }
            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            int codepoint;
            lock (_gate)
            {
                if (_queue.Count == 0) { _running = false; Monitor.PulseAll(_gate); return; }
                codepoint = _queue.Dequeue();
            }
            var watch = System.Diagnostics.Stopwatch.StartNew();
            MadeGlyph glyph;
            try
            {
                _resolvedChain ??= _chain();
                glyph = Make(_resolvedChain, codepoint);
            }
            catch (Exception e)
            {
                Log.Warning($"Glyph U+{codepoint:X4} could not be made: {e.Message}");
                glyph = Box(codepoint, RasterSize);
            }
            lock (_gate)
            {
                WorkerMilliseconds += watch.Elapsed.TotalMilliseconds;
                Made++;
                if (glyph.Source == null && glyph.Alpha != null) Boxes++;
                _finished.Add(glyph);
                _anyFinished = true;
            }
        }
    }

    /// <summary>The character from the first face of the chain that has it; a box when none has.</summary>
    public MadeGlyph Make(List<FallbackFace> chain, int codepoint)
    {
        if (Rune.IsValid(codepoint) && Rune.IsWhiteSpace(new Rune(codepoint)))
            return new MadeGlyph { Codepoint = codepoint, Advance = ProbableAdvance(codepoint) * RasterSize * (codepoint == 0x3000 ? 1f : 0.55f), Source = "space" };
        foreach (var face in chain)
        {
            if (!face.MayCover(codepoint)) continue;
            var bytes = FaceData(face);
            if (bytes == null) continue;
            var g = Rasterise(bytes, codepoint);
            if (g == null) continue;
            g.Source = face.Path;
            return g;
        }
        return Box(codepoint, RasterSize);
    }

    private byte[]? FaceData(FallbackFace face)
    {
        var key = (face.Path, face.Index);
        byte[]? bytes;
        lock (Faces)
            if (Faces.TryGetValue(key, out bytes)) return bytes;
        try
        {
            bytes = FontFallbacks.FaceBytes(File.ReadAllBytes(face.Path), face.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            Log.Warning($"Font {face.Path} could not be read: {e.Message}");
            bytes = null;
        }
        lock (Faces) Faces[key] = bytes;
        return bytes;
    }

    private MadeGlyph? Rasterise(byte[] font, int codepoint)
    {
        GlyphInfo* glyphs;
        int cp = codepoint;
        fixed (byte* data = font) glyphs = LoadFontData(data, font.Length, RasterSize, &cp, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            ref var g = ref glyphs[0];
            if (g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0) return null;
            var alpha = new byte[g.Image.Width * g.Image.Height];
            new ReadOnlySpan<byte>(g.Image.Data, alpha.Length).CopyTo(alpha);
            return new MadeGlyph
            {
                Codepoint = codepoint, Width = g.Image.Width, Height = g.Image.Height,
                OffsetX = g.OffsetX, OffsetY = g.OffsetY, Advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width, Alpha = alpha,
            };
        }
        finally
        {
            UnloadFontData(glyphs, 1);
        }
    }

    /// <summary>An outlined box the size of a letter, for a character no installed font has.</summary>
    public static MadeGlyph Box(int codepoint, int size)
    {
        int w = Math.Max(3, (int)(size * 0.5f)), h = Math.Max(4, (int)(size * 0.68f)), line = Math.Max(1, size / 14);
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            if (x < line || y < line || x >= w - line || y >= h - line) alpha[y * w + x] = 255;
        return new MadeGlyph
        {
            Codepoint = codepoint, Width = w, Height = h, OffsetX = size * 0.07f, OffsetY = size * 0.8f - h,
            Advance = size * 0.64f, Alpha = alpha,
        };
    }
}
