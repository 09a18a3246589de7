using System.Buffers.Binary;
using System.Text;

namespace Halcyra.TestSupport;

/// <summary>Small sound files for tests that need a clip of a known length.</summary>
public static class TestSounds
{
    /// <summary>A silent 16-bit mono PCM WAV of the given length.</summary>
    public static byte[] SilentWav(double seconds, int rate = 8000)
    {
        var dataBytes = (int)Math.Round(seconds * rate) * 2;
        var wav = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(wav, 0);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(wav, 8);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(wav, 36);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        return wav;
    }

    /// <summary>Writes <see cref="SilentWav"/> to a file, making its folder.</summary>
    public static void WriteSilentWav(string file, double seconds, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, SilentWav(seconds, rate));
    }
}
