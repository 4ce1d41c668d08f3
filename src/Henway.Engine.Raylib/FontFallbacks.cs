using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Henway.Engine.Raylib;

/// <summary>One font file (or one face of a collection) in the chain that glyphs are looked for in, with the characters fontconfig says it has.</summary>
internal sealed class FallbackFace
{
    private readonly int[]? _ranges; // pairs of first and last codepoint, sorted; null when unknown

    public FallbackFace(string path, int index, int[]? ranges)
    {
        Path = path;
        Index = index;
        _ranges = ranges;
    }

    public string Path { get; }
    public int Index { get; }

    /// <summary>False only when the face's character set is known and lacks the codepoint.</summary>
    public bool MayCover(int codepoint)
    {
        if (_ranges == null) return true;
        int lo = 0, hi = _ranges.Length / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < _ranges[mid * 2]) hi = mid - 1;
            else if (codepoint > _ranges[mid * 2 + 1]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Parses fontconfig's character set ("20-7e a0-17f 3a9 …", hexadecimal).</summary>
    public static int[] ParseCharset(string charset)
    {
        var list = new List<int>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            var first = dash < 0 ? part : part[..dash];
            var last = dash < 0 ? part : part[(dash + 1)..];
            if (!int.TryParse(first, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int a)) continue;
            if (!int.TryParse(last, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int b)) continue;
            if (b < a) continue;
            list.Add(a);
            list.Add(b);
        }
        return list.ToArray();
    }
}

/// <summary>
/// The chain of system fonts a character missing from the main face is looked for in: fontconfig's own order
/// for sans-serif, else the usual Debian paths (Latin, Greek and Cyrillic from DejaVu and Noto, CJK from
/// Noto CJK or WenQuanYi when installed).
/// </summary>
internal static class FontFallbacks
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] KnownBoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
    };

    /// <summary>The chain for a weight: the main face first, then what fontconfig sorts after it.</summary>
    public static List<FallbackFace> Discover(string? mainPath, bool bold)
    {
        var chain = new List<FallbackFace>();
        var seen = new HashSet<(string, int)>();
        void Add(FallbackFace f)
        {
            if (seen.Add((f.Path, f.Index))) chain.Add(f);
        }
        var listed = AskFontconfig(bold ? "sans-serif:style=Bold" : "sans-serif");
        if (mainPath != null)
        {
            var known = listed?.Find(f => f.Path == mainPath && f.Index == 0);
            Add(known ?? new FallbackFace(mainPath, 0, null));
        }
        if (listed != null)
        {
            foreach (var f in listed) Add(f);
            return chain;
        }
        foreach (var p in bold ? KnownBoldPaths.Concat(KnownPaths) : KnownPaths)
            if (File.Exists(p)) Add(new FallbackFace(p, 0, null));
        return chain;
    }

    /// <summary>Parses lines of "file, tab, index, tab, charset" as printed by <c>fc-match -s</c>.</summary>
    public static List<FallbackFace> ParseSorted(string output)
    {
        var list = new List<FallbackFace>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var cols = line.Split('\t');
            if (cols.Length < 3 || !IsOutlineFont(cols[0]) || !File.Exists(cols[0])) continue;
            if (!int.TryParse(cols[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0) index = 0;
            list.Add(new FallbackFace(cols[0], index, FallbackFace.ParseCharset(cols[2])));
        }
        return list;
    }

    public static bool IsOutlineFont(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
           || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    private static List<FallbackFace>? AskFontconfig(string pattern)
    {
        var output = FcMatch(5000, "-s", "-f", "%{file}\t%{index}\t%{charset}\n", pattern);
        return output == null ? null : ParseSorted(output);
    }

    /// <summary>What <c>fc-match</c> prints for the arguments; null without fontconfig, on failure or after the timeout.</summary>
    public static string? FcMatch(int timeoutMilliseconds, params string[] arguments)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Its complaints are drained unread, so that a full pipe never holds it up.
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(timeoutMilliseconds)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the known paths decide.
            return null;
        }
    }

    /// <summary>
    /// The bytes of one face as a standalone font file: a collection (.ttc) is cut down to the face at
    /// <paramref name="index"/>, since the rasteriser reads a file's first face only.
    /// </summary>
    public static byte[] FaceBytes(byte[] file, int index)
    {
        if (file.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) return file; // "ttcf"
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > file.Length) throw new InvalidDataException("font collection has no face " + index);
        int face = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index)));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(face + 4));
        int header = 12 + 16 * tables;
        long total = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = face + 12 + 16 * t;
            total += (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 12)) + 3) & ~3u;
        }
        var output = new byte[checked((int)total)];
        file.AsSpan(face, 12).CopyTo(output);
        int at = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = face + 12 + 16 * t;
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 12)));
            file.AsSpan(rec, 16).CopyTo(output.AsSpan(12 + 16 * t));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 8), (uint)at);
            file.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }
}
