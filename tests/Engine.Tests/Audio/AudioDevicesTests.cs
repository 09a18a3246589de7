/*
 * Opens the audio device of the machine the test runs on and accepts either outcome: a real device
 * where there is a sound card, or else the silent one with a single warning.
 */
using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Audio;

public sealed class AudioDevicesTests
{
    [Fact]
    public void OpeningWithoutASoundCardFallsBackToTheNullDeviceWithOneLine()
    {
        using var log = new LogCapture();
        using var device = AudioDevices.Open();

        if (device.IsAvailable)
        {
            // A machine with a sound card: nothing to fall back from.
            Assert.IsType<RaylibAudioDevice>(device);
            return;
        }

        Assert.IsType<NullAudioDevice>(device);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("[Audio] sound is off", line.Message, StringComparison.Ordinal);
    }
}
