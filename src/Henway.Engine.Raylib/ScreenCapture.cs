/*
 * Saves the current framebuffer as an image and picks names for such files. Save creates the
 * folder if needed and turns any exception into a logged warning and a false result, so a failed
 * screenshot does not stop the caller.
 */
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>Writes the frame being drawn to a PNG file; call after drawing, before the buffers swap.</summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The pixels live in native memory, which the garbage collector does not free; the
            // finally block releases them even when the export fails.
            var image = LoadImageFromScreen();
            try
            {
                if (!ExportImage(image, full)) { Log.Warning($"Screenshot could not be written: {full}"); return false; }
            }
            finally { UnloadImage(image); }
            Log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh name in the folder, e.g. "screenshot-20250101-120000.png".</summary>
    public static string NextPath(string folder)
    {
        var stamp = WallClock.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        // A second shot within the same second gets "-2", the next "-3", so existing files are not
        // overwritten.
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"screenshot-{stamp}-{i}.png");
        return path;
    }
}
