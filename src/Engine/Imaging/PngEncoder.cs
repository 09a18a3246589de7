using System.Buffers.Binary;
using System.IO.Compression;

namespace Halcyra.Engine.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG with the runtime's zlib, which measured faster than the managed and native encoders on
/// the app's art, its files less than half the managed encoder's and within a few percent of the native one's
/// smallest. Every row uses the "up" filter: flat colour and soft gradients,
/// as drawn art is, compress as well with it as with a choice per row. The asset generator builds this same file.
/// </summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>RGBA pixels, top row first, as PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 4;
        if (pixels.Length != (long)stride * height)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)stride * height} bytes, not {pixels.Length}.", nameof(pixels));
        }

        var filtered = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = filtered.AsSpan(y * (stride + 1), stride + 1);
            row[0] = 2;
            var current = pixels.Slice(y * stride, stride);
            if (y == 0)
            {
                current.CopyTo(row[1..]);
                continue;
            }

            var above = pixels.Slice((y - 1) * stride, stride);
            for (var i = 0; i < stride; i++)
            {
                row[1 + i] = (byte)(current[i] - above[i]);
            }
        }

        using var compressed = new MemoryStream(filtered.Length / 4);
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(filtered);
        }

        using var png = new MemoryStream((int)compressed.Length + 64);
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
