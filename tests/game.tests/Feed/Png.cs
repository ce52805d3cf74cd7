/*
 * Builds PNG bytes in memory for tests. Solid lays out raw RGBA rows, packs them with zlib and
 * hands them to File, while Claiming skips the pixels and passes File a fixed scrap. File then
 * writes the signature, IHDR, IDAT and IEND through Chunk, which frames its data with a length and
 * a CRC.
 */
using System.IO.Compression;
using System.Text;

namespace StuntRunner.Game.Tests.Feed;

/// <summary>Small PNG files written by hand: a solid icon, or a header that lies about its size.</summary>
internal static class Png
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // A PNG row opens with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                raw.Write([r, g, b, 255]);
            }
        }

        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so packed is read only
        // after this scope.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        return File(width, height, packed.ToArray());
    }

    /// <summary>A header claiming <paramref name="width"/>×<paramref name="height"/> over a scrap of data.</summary>
    public static byte[] Claiming(int width, int height) => File(width, height, [0x78, 0x9C, 0x03, 0x00]);

    private static byte[] File(int width, int height, byte[] data)
    {
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Eight bits per channel and colour type 6 (RGBA) match the four bytes per pixel; the last
        // three header bytes stay 0.
        header[8] = 8;
        header[9] = 6;
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", header);
        Chunk(ms, "IDAT", data);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, (uint)data.Length);
        s.Write(length);
        // The CRC covers type and data, whereas the length above counts the data alone.
        byte[] body = [.. Encoding.ASCII.GetBytes(type), .. data];
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(body));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
