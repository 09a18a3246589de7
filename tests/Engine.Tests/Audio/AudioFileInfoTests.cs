/*
 * Feeds whole sound files, built in memory, to the header reader and checks the length it finds or
 * the reason it gives. The two data tables drive the two theories, one for files that can be read
 * and one for files that cannot. Their first column only labels a failing row.
 */
using System.Text;
using static Halcyra.Engine.Tests.Audio.SoundFiles;

namespace Halcyra.Engine.Tests.Audio;

public sealed class AudioFileInfoTests
{
    /// <summary>
    /// The expected seconds follow from the bytes. 4000 data bytes at 8000 frames of 2 bytes give
    /// 0.25 s even though the chunk declares more, and a last Ogg position of -1 is passed over for
    /// the one before it: 33075 / 22050 = 1.5 s.
    /// </summary>
    public static TheoryData<string, byte[], string, double> Readable => new()
    {
        { "mono 8 kHz", Wav(0.5), ".wav", 0.5 },
        { "stereo 44.1 kHz", Wav(1.25, 44100, 2), ".wav", 1.25 },
        { "24-bit stereo", Wav(0.75, 48000, 2, 24), ".wav", 0.75 },
        { "odd-sized chunk before the data", Riff(Fmt(1, 8000, 16), Chunk("LIST", new byte[3]), Chunk("data", new byte[8000])), ".wav", 0.5 },
        { "format after the data", Riff(Chunk("data", new byte[8000]), Fmt(1, 8000, 16)), ".wav", 0.5 },
        { "data size past the end of the file", Riff(Fmt(1, 8000, 16), Chunk("data", new byte[4000], declaredSize: uint.MaxValue)), ".wav", 0.25 },
        { "Ogg, position on the last page", Ogg(44100, 44100, 88200), ".ogg", 2.0 },
        { "Ogg, last page ends no packet", Ogg(22050, 33075, -1), ".ogg", 1.5 },
        { "MP3 after a tag", Mp3(100, tag: true), ".mp3", 100 * 1152 / 44100.0 },
        { "MP3 without a tag", Mp3(10, tag: false), ".mp3", 10 * 1152 / 44100.0 },
    };

    /// <summary>
    /// The last column is a part of the message, so each row must fail for its own reason and not
    /// merely fail.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "empty", Array.Empty<byte>(), "empty" },
        { "text", Encoding.ASCII.GetBytes("not a sound at all"), "not a WAV" },
        { "RIFF with no chunks", Riff(), "no format chunk" },
        { "no data chunk", Riff(Fmt(1, 8000, 16)), "no data chunk" },
        { "format cut short", Riff(Chunk("fmt ", new byte[8]), Chunk("data", new byte[10])), "cut short" },
        { "no channels", Riff(Fmt(0, 8000, 16), Chunk("data", new byte[10])), "no channels" },
        { "compressed, no frame count", Riff(Fmt(1, 8000, 4, format: 0x11), Chunk("data", new byte[10])), "compressed" },
        { "Ogg that is not Vorbis", Encoding.ASCII.GetBytes("OggS\0\u0002" + new string('\0', 20) + "\u0001\u0013OpusHead" + new string('\0', 20)), "Vorbis" },
        { "tag and no frames", Encoding.ASCII.GetBytes("ID3\u0003\0\0\0\0\0\u0002xx"), "no MPEG audio frame" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void LengthComesFromTheHeaders(string what, byte[] file, string type, double seconds)
    {
        var info = AudioFileInfo.Read(file, out var problem);

        Assert.True(info is not null, $"{what}: {problem}");
        Assert.Equal(type, info.FileType);
        Assert.Equal(seconds, info.Length, 4);
        // The length must come from the file itself, not from the fallback.
        Assert.False(info.LengthGuessed);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void BrokenFilesGiveNullAndSayWhy(string what, byte[] file, string reason)
    {
        var info = AudioFileInfo.Read(file, out var problem);

        Assert.True(info is null, what);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void OggWithNoPositionTakesTheFallbackLength()
    {
        // A position of -1 on both pages leaves no length to compute, yet the sample rate can
        // still be read from the first page.
        var info = AudioFileInfo.Read(Ogg(44100, -1, -1), out _);

        Assert.NotNull(info);
        Assert.True(info.LengthGuessed);
        Assert.Equal(AudioFileInfo.FallbackSeconds, info.Length);
        Assert.Equal(44100, info.SampleRate);
    }
}
