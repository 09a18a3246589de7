using System.Globalization;

namespace Halcyra.Engine.IO;

/// <summary>The options that are the host's rather than any app's: how the run is shown, how long it runs, what it keeps.</summary>
public static class HostOptions
{
    public const string HeadlessOption = "headless";
    public const string FramesOption = "frames";
    public const string ScreenshotOption = "screenshot";

    /// <summary>Registers "--headless", "--frames N" and "--screenshot FILE".</summary>
    public static OptionSet AddHostOptions(this OptionSet options) => options
        .Flag(HeadlessOption)
        .Value(FramesOption, check: WholeNumber)
        .Value(ScreenshotOption);

    extension(RunOptions options)
    {
        /// <summary>Run without a window.</summary>
        public bool Headless => options.Has(HeadlessOption);

        /// <summary>Run this many frames, then quit; null runs until closed.</summary>
        public int? Frames => options.Get(FramesOption) is { } frames ? int.Parse(frames, NumberStyles.None, CultureInfo.InvariantCulture) : null;

        /// <summary>Where to save a screenshot of the last frame, if anywhere.</summary>
        public string? ScreenshotPath => options.Get(ScreenshotOption);
    }

    private static string? WholeNumber(string frames)
    {
        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return frames;
        }

        EngineLog.Warning($"Ignored --frames \"{frames}\": not a whole number of frames.");
        return null;
    }
}
