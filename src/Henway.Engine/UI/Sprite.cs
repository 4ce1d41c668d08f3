using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// A small picture for UI images and inline text icons: RGBA pixels (top row first) painted in code on
/// first use, so a headless run never paints them. <see cref="border"/> gives the edges kept unscaled
/// when an image draws the sprite sliced.
/// </summary>
public sealed class Sprite
{
    private readonly Action<SpritePainter>? _paint;
    private byte[]? _pixels;

    public Sprite(string name, int width, int height, Action<SpritePainter> paint, Vector4 border = default)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _paint = paint;
        this.border = border;
    }

    private Sprite(string name, int width, int height, byte[] pixels)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    /// <summary>A sprite from ready pixels: RGBA bytes, top row first, width × height × 4 of them.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {Math.Max(0, width * height * 4)} bytes of pixels, got {rgba.Length}");
        return new Sprite(name, width, height, rgba);
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Unscaled edges in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    public Vector2 size => new(width, height);
    public float aspect => width / (float)height;
    public bool IsPainted => _pixels != null;

    /// <summary>The pixels, painted now if they were not yet.</summary>
    public byte[] GetPixels()
    {
        if (_pixels != null) return _pixels;
        var painter = new SpritePainter(width, height);
        try { _paint?.Invoke(painter); }
        catch (Exception e) { Log.Error($"Sprite '{name}' could not be painted: {e.Message}"); }
        _pixels = painter.ToBytes();
        return _pixels;
    }

    public override string ToString() => $"{name} ({width}×{height})";
}
