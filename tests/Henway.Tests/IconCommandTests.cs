/*
 * Runs the "icons" command through CliKit and judges the files it leaves in a temporary folder:
 * their paths by name, and two of the images by pixels that PngPixels decodes. A second test
 * leaves out --out and expects exit code 2 with the reason on the first error line.
 */
namespace Henway.Tests;

public class IconCommandTests
{
    [Fact]
    public void Icons_writes_the_hen_at_every_size_into_an_icon_themes_layout_and_stays_out_of_the_help()
    {
        var folder = Directory.CreateTempSubdirectory("henway-icons-test-").FullName;
        try
        {
            var run = CliKit.Run("icons", "--out", folder);
            Assert.True(run.Code == 0, run.Stderr);

            var written = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order().ToArray();
            // Both sides are sorted as text, not by size, so 128x128 comes before 16x16 on each. A
            // missing file fails the comparison, and so does an extra one.
            Assert.Equal(new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(s => Path.Combine($"{s}x{s}", "apps", "henway.png")).Order(), written);
            foreach (int size in new[] { 16, 256 })
            {
                var png = PngPixels.Read(File.ReadAllBytes(Path.Combine(folder, $"{size}x{size}", "apps", "henway.png")));
                Assert.Equal((size, size), (png.Width, png.Height));
                // The top corners must be transparent and the centre opaque: for size 16 these are
                // (0, 0), (15, 0) and (8, 8).
                Assert.Equal(0, png.At(0, 0).a);
                Assert.Equal(0, png.At(size - 1, 0).a);
                Assert.Equal(255, png.At(size / 2, size / 2).a);
            }
            // The white hen with her red comb and orange feet, not an empty or one-colour square.
            var big = PngPixels.Read(File.ReadAllBytes(Path.Combine(folder, "256x256", "apps", "henway.png")));
            // Index i stands for column i % 256 of row i / 256, so 257 is pixel (1, 1).
            var opaque = Enumerable.Range(0, 256 * 256).Select(i => big.At(i % 256, i / 256)).Where(p => p.a == 255).ToList();
            Assert.Contains(opaque, p => p is { r: > 230, g: > 230, b: > 220 });
            Assert.Contains(opaque, p => p is { r: > 150, g: < 60, b: < 60 });
            Assert.Contains(opaque, p => p is { r: > 200, g: > 110 and < 190, b: < 80 });

            Assert.DoesNotContain("icons", CliKit.Run("--help").Stdout);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Icons_without_a_folder_says_so()
    {
        var run = CliKit.Run("icons");
        Assert.Equal(2, run.Code);
        Assert.Equal("henway: --out DIR is required", run.ErrorLines[0]);
    }
}
