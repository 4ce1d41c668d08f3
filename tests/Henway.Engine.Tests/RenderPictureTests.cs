using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class RenderPictureTests
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.9f), Rim = Color.Hex(0x202020);

    /// <summary>A wide red slab at the origin and a small blue cube in front of it on the +x side, seen from -z; the nearer is drawn first.</summary>
    private static PngPixels Picture(Color? outline)
    {
        new HeadlessHost();
        var slab = new GameObject("Slab").AddComponent<BoxModel>();
        slab.AddBox(Vector3.Zero, new Vector3(2f, 1f, 0.2f), Red);
        var cube = new GameObject("Cube").AddComponent<BoxModel>();
        cube.AddBox(new Vector3(0.5f, 0f, -0.5f), new Vector3(0.4f, 0.4f, 0.4f), Blue);
        var light = new Lighting(new Vector3(0f, 0f, 1f), Color.White, 0.5f, new Color(0.5f, 0.5f, 0.5f));
        var rgba = ModelPicture.Render([cube, slab], light, new Vector3(0f, 0f, -5f), Vector3.Zero, 30f, 64, margin: 0.1f, samples: 4,
            outline: outline, outlineWidth: 0.05f);
        return PngPixels.Read(PngWriter.Encode(64, 64, rgba));
    }

    private static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.a == 255 && p.b > 150 && p.r < 80;

    [Fact]
    public void The_nearer_box_covers_the_farther_one_on_its_own_side_with_smooth_edges_and_nothing_around()
    {
        var picture = Picture(outline: null);

        Assert.Equal((64, 64), (picture.Width, picture.Height));
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63), (32, 2), (32, 61) })
            Assert.Equal(0, picture.At(x, y).a);
        var middle = picture.At(24, 32);
        Assert.True(middle is { a: 255, r: > 150, b: < 80 }, $"the slab's face is {middle}");
        // The engine's +x is on the right when looking along +z, as in the window.
        int blueRight = Enumerable.Range(33, 31).Count(x => IsBlue(picture.At(x, 32)));
        int blueLeft = Enumerable.Range(0, 32).Count(x => IsBlue(picture.At(x, 32)));
        Assert.True(blueRight > 3 && blueLeft == 0, $"blue pixels: {blueLeft} left, {blueRight} right");
        Assert.Contains(Enumerable.Range(0, 64), x => picture.At(x, 20).a is > 0 and < 255 || picture.At(x, 44).a is > 0 and < 255
            || picture.At(3, x).a is > 0 and < 255 || picture.At(60, x).a is > 0 and < 255);
    }

    [Fact]
    public void An_outline_goes_round_the_shape_and_the_shape_still_fits()
    {
        var plain = Picture(outline: null);
        var framed = Picture(outline: Rim);

        int FirstCovered(PngPixels p) => Enumerable.Range(0, 64).First(x => p.At(x, 32).a > 128);
        var edge = framed.At(FirstCovered(framed), 32);
        Assert.True(edge is { r: < 60, g: < 60, b: < 60 }, $"the first pixel in from the left is {edge}");
        Assert.True(FirstCovered(framed) > 0, "the outline was cut by the picture's edge");
        Assert.Equal(0, framed.At(0, 0).a);
        // Room is made for the rim: the shape itself is drawn smaller than without one.
        Assert.True(Enumerable.Range(0, 64).Count(x => plain.At(x, 32).r > 150) > Enumerable.Range(0, 64).Count(x => framed.At(x, 32).r > 150));
    }

    [Fact]
    public void A_png_holds_the_pixels_as_given_in_well_framed_chunks()
    {
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);

        var png = PngPixels.Read(PngWriter.Encode(3, 2, rgba));

        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal(rgba, png.Rgba);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, png.Chunks.Select(c => c.Type));
        // An empty IEND chunk always carries this check value: a wrong checksum makes viewers refuse the file.
        Assert.Equal(0xAE426082u, png.Chunks[^1].Crc);
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(3, 2, new byte[5]));
    }
}
