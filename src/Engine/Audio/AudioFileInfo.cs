using System.Buffers.Binary;

namespace Halcyra.Engine;

/// <summary>
/// What a sound file's headers tell without decoding it: the format, length, rate and channel count.
/// The null device has nothing else to go on, so this must be right for WAV and cheap for the rest.
/// </summary>
internal sealed record AudioFileInfo(string FileType, float Length, int SampleRate, int Channels, bool LengthGuessed)
{
    /// <summary>The length given to an Ogg file whose end holds no position.</summary>
    public const float FallbackSeconds = 10f;

    // A page is at most 27 + 255 header bytes and 255 * 255 data bytes; two pages' worth is enough
    // to find the last one without reading backwards through a long song.
    private const int OggTailBytes = 2 * 65307;

    private static readonly int[] Mp3RatesV1 = { 44100, 48000, 32000 };
    private static readonly int[] BitratesV1L1 = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly int[] BitratesV1L2 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly int[] BitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] BitratesV2L1 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };
    private static readonly int[] BitratesV2L23 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    /// <summary>Reads the headers, whatever the file is named; null with the reason when they are not sound.</summary>
    public static AudioFileInfo? Read(ReadOnlySpan<byte> data, out string problem)
    {
        problem = string.Empty;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return ReadWav(data, out problem);
        }

        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return ReadOgg(data, out problem);
        }

        if (data.Length >= 3 && (data[..3].SequenceEqual("ID3"u8) || (data[0] == 0xFF && (data[1] & 0xE0) == 0xE0)))
        {
            return ReadMp3(data, out problem);
        }

        problem = data.Length == 0 ? "the file is empty" : "not a WAV, Ogg or MP3 file";
        return null;
    }

    private static AudioFileInfo? ReadWav(ReadOnlySpan<byte> d, out string problem)
    {
        int format = -1, channels = 0, rate = 0, bits = 0;
        long dataBytes = -1, factFrames = -1;
        long pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice((int)pos + 4, 4));
            pos += 8;

            // Writers that stream leave the size too large; only what is in the file counts.
            var body = d.Slice((int)pos, (int)Math.Min(size, d.Length - pos));
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                {
                    problem = "its format chunk is cut short";
                    return null;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = body.Length;
            }
            else if (id.SequenceEqual("fact"u8) && body.Length >= 4)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(body);
            }

            // Chunks are padded to an even size.
            pos += size + (size & 1);
        }

        problem = format < 0 ? "it has no format chunk"
            : dataBytes < 0 ? "it has no data chunk"
            : channels == 0 || rate == 0 ? "its format gives no channels or no sample rate"
            : string.Empty;
        if (problem.Length > 0)
        {
            return null;
        }

        long frames;
        if (format is 1 or 3 or 6 or 7 or 0xFFFE)
        {
            var frameBytes = channels * ((bits + 7) / 8);
            if (frameBytes == 0)
            {
                problem = "its format gives no bits per sample";
                return null;
            }

            frames = dataBytes / frameBytes;
        }
        else if (factFrames >= 0)
        {
            frames = factFrames;
        }
        else
        {
            problem = $"it is compressed (format {format}) with no frame count";
            return null;
        }

        return new AudioFileInfo(".wav", (float)((double)frames / rate), rate, channels, LengthGuessed: false);
    }

    private static AudioFileInfo? ReadOgg(ReadOnlySpan<byte> d, out string problem)
    {
        problem = "its first page is not a Vorbis identification header";
        if (d.Length < 28 || d[4] != 0)
        {
            return null;
        }

        var segments = d[26];
        var packetStart = 27 + segments;
        if (d.Length < packetStart + 16 || segments == 0)
        {
            return null;
        }

        var id = d[packetStart..];
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            return null;
        }

        int channels = id[11];
        var rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(12, 4)), int.MaxValue);
        if (channels == 0 || rate == 0)
        {
            problem = "its header gives no channels or no sample rate";
            return null;
        }

        problem = string.Empty;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(14, 4));
        var granule = LastGranule(d, serial);
        return granule > 0
            ? new AudioFileInfo(".ogg", (float)((double)granule / rate), rate, channels, LengthGuessed: false)
            : new AudioFileInfo(".ogg", FallbackSeconds, rate, channels, LengthGuessed: true);
    }

    /// <summary>The position after the last page of the stream: its length in frames. -1 when none is found.</summary>
    private static long LastGranule(ReadOnlySpan<byte> d, uint serial)
    {
        var stop = Math.Max(0, d.Length - OggTailBytes);
        for (var i = d.Length - 27; i >= stop; i--)
        {
            if (d[i] != (byte)'O' || !d.Slice(i, 4).SequenceEqual("OggS"u8) || d[i + 4] != 0)
            {
                continue;
            }

            // -1 marks a page on which no packet ends; an earlier page has the position.
            var granule = BinaryPrimitives.ReadInt64LittleEndian(d.Slice(i + 6, 8));
            if (granule > 0 && BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(i + 14, 4)) == serial)
            {
                return granule;
            }
        }

        return -1;
    }

    private static AudioFileInfo? ReadMp3(ReadOnlySpan<byte> d, out string problem)
    {
        var pos = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
        {
            // The tag size is four 7-bit bytes; a footer adds ten more.
            var size = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
            pos = 10 + size + ((d[5] & 0x10) != 0 ? 10 : 0);
        }

        pos = FirstMp3Frame(d, pos);
        long samples = 0;
        var rate = 0;
        var channels = 0;
        while (Mp3Frame(d, pos, out var length, out var frameSamples, out var frameRate, out var frameChannels))
        {
            if (rate == 0)
            {
                rate = frameRate;
                channels = frameChannels;
            }

            samples += frameSamples;
            pos += length;
        }

        if (rate == 0)
        {
            problem = "no MPEG audio frame found";
            return null;
        }

        problem = string.Empty;
        return new AudioFileInfo(".mp3", (float)((double)samples / rate), rate, channels, LengthGuessed: false);
    }

    /// <summary>Where frames start: encoders may leave padding or junk after the tag, and a lone
    /// sync pattern in it must not count, so a frame is taken only when another follows it.</summary>
    private static int FirstMp3Frame(ReadOnlySpan<byte> d, int pos)
    {
        var stop = Math.Min(d.Length, pos + 65536);
        for (var i = Math.Max(0, pos); i < stop; i++)
        {
            if (Mp3Frame(d, i, out var length, out _, out _, out _)
                && (i + length >= d.Length || Mp3Frame(d, i + length, out _, out _, out _, out _)))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Mp3Frame(ReadOnlySpan<byte> d, int pos, out int length, out int samples, out int rate, out int channels)
    {
        length = samples = rate = channels = 0;
        if (pos < 0 || pos + 4 > d.Length || d[pos] != 0xFF || (d[pos + 1] & 0xE0) != 0xE0)
        {
            return false;
        }

        var version = (d[pos + 1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        var layer = (d[pos + 1] >> 1) & 3;   // 1: III, 2: II, 3: I
        var bitrateIndex = d[pos + 2] >> 4;
        var rateIndex = (d[pos + 2] >> 2) & 3;
        var padding = (d[pos + 2] >> 1) & 1;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return false;
        }

        var v1 = version == 3;
        var bitrate = 1000 * (layer switch
        {
            3 => v1 ? BitratesV1L1 : BitratesV2L1,
            2 => v1 ? BitratesV1L2 : BitratesV2L23,
            _ => v1 ? BitratesV1L3 : BitratesV2L23,
        })[bitrateIndex];
        rate = Mp3RatesV1[rateIndex] / (v1 ? 1 : version == 2 ? 2 : 4);
        channels = (d[pos + 3] >> 6) == 3 ? 1 : 2;
        (length, samples) = layer switch
        {
            3 => (((12 * bitrate / rate) + padding) * 4, 384),
            2 => ((144 * bitrate / rate) + padding, 1152),
            _ => v1 ? ((144 * bitrate / rate) + padding, 1152) : ((72 * bitrate / rate) + padding, 576),
        };

        // A frame cut off by the end of the file still plays its part, but nothing after it counts.
        return length > 4;
    }
}
