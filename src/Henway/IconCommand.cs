using Henway.Engine;
using Henway.Game.Content;

namespace Henway;

/// <summary>
/// "henway icons --out DIR", for packaging (not in the help): writes the game's icon at every size into an
/// icon theme's layout, DIR/NxN/apps/henway.png, drawn in software so that no window or display is needed.
/// </summary>
internal static class IconCommand
{
    public const string FileName = "henway.png";

    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        bool toStandardError = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            foreach (var (size, rgba) in GameIcon.Render(GameIcon.Sizes))
            {
                var path = Path.Combine(folder, $"{size}x{size}", "apps", FileName);
                PngWriter.Write(path, size, size, rgba);
                stdout.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"henway: the icons cannot be written into {folder}: {e.Message}");
            return 1;
        }
        finally
        {
            Log.WriteToStandardError = toStandardError;
        }
    }
}
