/*
 * Computes RGBA pixels from simple geometry and wraps them in a minimal PNG. Frame and Stripes
 * each fill a pixel array and pass it to Png, which compresses it and writes three chunks through
 * Chunk, each ending in a checksum taken from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TonveraPlay.Engine;

/// <summary>Pictures the widget gallery draws without any content files: made as PNG bytes in memory.</summary>
internal static class GalleryArt
{
    /// <summary>A white rounded square with a darker rim (a frame for nine-slicing), as a PNG.</summary>
    public static byte[] Frame(int size, int rim, int radius)
    {
        // The radius must not exceed half the size, or Math.Clamp below throws because its minimum
        // passes its maximum.
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the rounded corner decides the coverage.
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            // Distance from the pixel's centre to the nearest point of the square inset by radius.
            // With size 32 and radius 8, pixel (0, 0) is about 10.6 away and gets alpha 0, while
            // (0, 16) is 7.5 away and gets alpha 1.
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float alpha = Math.Clamp(radius - d + 0.5f, 0, 1);
            // The last test carries the rim round the corners, where the four edge tests alone
            // would leave it straight.
            bool onRim = x < rim || y < rim || x >= size - rim || y >= size - rim || d > radius - rim;
            byte shade = onRim ? (byte)150 : (byte)255;
            int i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = shade;
            rgba[i + 3] = (byte)(alpha * 255);
        }
        return Png(size, size, rgba);
    }

    /// <summary>A wide picture of diagonal stripes (shows preserve-aspect and linear fills).</summary>
    public static byte[] Stripes(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Integer division groups x + y into runs of 16: sums 0 to 15 give the first colour,
            // 16 to 31 the second.
            bool band = (x + y) / 16 % 2 == 0;
            int i = (y * width + x) * 4;
            rgba[i] = band ? (byte)250 : (byte)120;
            rgba[i + 1] = band ? (byte)180 : (byte)60;
            rgba[i + 2] = band ? (byte)60 : (byte)200;
            rgba[i + 3] = 255;
        }
        return Png(width, height, rgba);
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since that writes out its last
        // bytes; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length, so the running value is chained
        // over both arrays and inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one for each bit of the index: 128 shifts down to 1 in seven steps,
            // and the eighth makes entry 128 equal 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
