/*
 * Builds WAV, Ogg and MP3 files in memory with just enough structure for a header reader to find
 * format and length. A WAV is put together from chunks, which tests may also combine themselves to
 * make odd or broken files. An Ogg stream is a list of pages and an MP3 a run of equal frames. The
 * sound data is left as zeros, since only the layout matters.
 */
using System.Buffers.Binary;
using System.Text;

namespace Halcyra.Engine.Tests.Audio;

/// <summary>Small sound files built byte by byte, so each test shows the layout it checks.</summary>
internal static class SoundFiles
{
    /// <summary>A 16-bit PCM WAV of silence.</summary>
    public static byte[] Wav(double seconds, int rate = 8000, int channels = 1, int bits = 16)
    {
        // Rounded, because a product that falls just below a whole number would otherwise lose a
        // frame. 0.5 s at 8000 gives 4000 frames, or 8000 bytes in 16-bit mono.
        var frames = (int)Math.Round(seconds * rate);
        return Riff(Fmt(channels, rate, bits), Chunk("data", new byte[frames * channels * (bits / 8)]));
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The size counts what follows this field: the 4 bytes of "WAVE" and the chunks, not the
        // first 8 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    public static byte[] Fmt(int channels, int rate, int bits, int format = 1)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        // Bytes per second, then bytes per frame: 8000 Hz mono at 16 bits gives 16000 and 2.
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", body);
    }

    /// <summary>A chunk padded to an even size; <paramref name="declaredSize"/> may lie about the body.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // An odd body gets one extra zero byte: 3 bytes make a chunk of 8 + 3 + 1 = 12. The size
        // field still says 3, so a reader has to skip the padding by itself.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>An Ogg Vorbis stream: the identification page, then one page per position given.</summary>
    public static byte[] Ogg(int rate, params long[] granules)
    {
        // The Vorbis identification packet: type 1 and the name, then the channel count at byte 11
        // and the sample rate at byte 12.
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        id[28] = 0xB8;
        id[29] = 1;
        // Flag 0x02 marks the first page of a stream and 0x04 the last.
        var pages = new List<byte[]> { OggPage(0x02, 0, 0, id) };
        for (var i = 0; i < granules.Length; i++)
        {
            // Numbering starts at 1 because the identification page is page 0. A position of -1
            // means that no packet ends on that page.
            pages.Add(OggPage(i == granules.Length - 1 ? (byte)0x04 : (byte)0, granules[i], (uint)i + 1, new byte[300]));
        }

        return pages.SelectMany(p => p).ToArray();
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s and 44.1 kHz (1152 samples each), after an optional tag.</summary>
    public static byte[] Mp3(int frames, bool tag)
    {
        var bytes = new List<byte>();
        if (tag)
        {
            // Tag of 20 bytes, then padding an encoder left before the first frame.
            bytes.AddRange("ID3"u8.ToArray());
            // Version, flags and a four-byte size of 20, which counts the tag's body without its
            // 10-byte header.
            bytes.AddRange(new byte[] { 3, 0, 0, 0, 0, 0, 20 });
            bytes.AddRange(new byte[20 + 7]);
        }

        for (var i = 0; i < frames; i++)
        {
            // The frame length is 144 * 128000 / 44100 = 417.96, cut to 417. A reader finds the
            // next header at that distance, so it must match the bit rate and sample rate in the
            // header bytes.
            var frame = new byte[417];
            frame[0] = 0xFF;
            frame[1] = 0xFB;
            frame[2] = 0x90;
            bytes.AddRange(frame);
        }

        // A closing tag of 3 + 125 = 128 bytes, which must not be counted as sound.
        bytes.AddRange("TAG"u8.ToArray());
        bytes.AddRange(new byte[125]);
        return bytes.ToArray();
    }

    private static byte[] OggPage(byte type, long granule, uint sequence, byte[] packet)
    {
        // Ogg gives a packet's length as a row of bytes that ends with one below 255: 300 becomes
        // 255 and 45, and 510 would become 255, 255 and 0.
        var lacing = new List<byte>();
        var left = packet.Length;
        for (; left >= 255; left -= 255)
        {
            lacing.Add(255);
        }

        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        // The stream's serial number, the same on each page so that they belong together.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 0x5EED);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        return page;
    }
}
