/*
 * Decodes a PNG into plain RGBA bytes so that tests can look at single pixels. Read walks the
 * chunks, inflates the collected IDAT data and strips the filter byte from each row; At then looks
 * up a pixel. The checks are xUnit asserts, so an unexpected format fails the calling test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Henway.Testing;

/// <summary>Reads back the PNG files the game writes (8-bit RGBA, one IDAT, rows unfiltered), checking each chunk's frame.</summary>
public sealed record PngPixels(int Width, int Height, byte[] Rgba, List<(string Type, uint Crc)> Chunks)
{
    public static PngPixels Read(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int at = 8, width = 0, height = 0;
        var chunks = new List<(string, uint)>();
        var packed = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The CRC is stored beside the type, not recomputed here.
            chunks.Add((type, BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length))));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits per channel, colour type 6 (RGBA), then compression, filter and interlace
                // methods of 0.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (type == "IDAT") packed.Write(data);
            // Length, type and CRC take 4 bytes each, so an IHDR with 13 data bytes moves the
            // position from 8 to 33.
            at += 12 + length;
        }
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is a filter byte plus 4 bytes per pixel: 16 by 16 gives 16 * 65 = 1040.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so copying is enough.
            Assert.Equal(0, rows[y * (1 + width * 4)]);
            Array.Copy(rows, y * (1 + width * 4) + 1, rgba, y * width * 4, width * 4);
        }
        return new PngPixels(width, height, rgba, chunks);
    }

    public (byte r, byte g, byte b, byte a) At(int x, int y)
    {
        // For width 16, pixel (1, 2) starts at (2 * 16 + 1) * 4 = 132. The caller keeps x below
        // Width, or the index runs into the next row.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
