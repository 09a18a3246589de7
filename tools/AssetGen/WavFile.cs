/*
 * Builds a mono 16-bit WAV in one array: header fields at fixed offsets, then the samples from
 * byte 44, all numbers little-endian.
 */
using System.Buffers.Binary;

namespace Halcyra.Tools.AssetGen;

/// <summary>Writes canonical 44-byte-header PCM WAV files.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] EncodeMono16(ReadOnlySpan<short> samples, int sampleRate)
    {
        const int channels = 1;
        const int bytesPerSample = 2;
        var dataSize = samples.Length * bytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only what follows this field, so the first 8 bytes are left out: 44 - 8 = 36,
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // Length of the format fields, from offset 20 up to the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        // Bytes, not samples: 3 samples give 6, and empty input gives 0 with only the header
        // returned.
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * bytesPerSample))..], samples[i]);
        }

        return bytes;
    }
}
