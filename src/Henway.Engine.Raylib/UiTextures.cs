using Raylib_cs;
using Henway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// GPU textures of UI sprites, made when a scene asks for them ahead of time or else the first time a
/// sprite is drawn, and kept while the window lives. Mipmaps are made on the CPU: a software renderer
/// makes them far more slowly.
/// </summary>
internal static class UiTextures
{
    private static readonly Dictionary<Sprite, Texture2D> Loaded = new(ReferenceEqualityComparer.Instance);

    public static unsafe Texture2D Get(Sprite sprite)
    {
        if (Loaded.TryGetValue(sprite, out var tex)) return tex;
        var pixels = sprite.GetPixels();
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // A copy in the library's own memory, which can grow to hold the mipmap chain.
            var withMips = ImageCopy(img);
            ImageMipmaps(ref withMips);
            tex = LoadTextureFromImage(withMips);
            UnloadImage(withMips);
        }
        if (tex.Mipmaps <= 1) GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        Loaded[sprite] = tex;
        return tex;
    }

    public static void UnloadAll()
    {
        foreach (var t in Loaded.Values) UnloadTexture(t);
        Loaded.Clear();
    }
}
