/*
 * Covers how OptionSet turns command-line arguments and environment variables into RunOptions.
 * Most tests go through Parse, which declares the host options plus a "place" option checked by
 * Rooted; others build their own set to compare declared with undeclared names. Variables come
 * from a dictionary through Lookup, so the real process environment plays no part. Bad input is
 * expected to produce warnings, which LogCapture records, and not exceptions.
 */
using Halcyra.Engine.IO;

namespace Halcyra.Engine.Tests.IO;

public sealed class OptionSetTests : IDisposable
{
    private const string PlaceVariable = "TEST_PLACE";

    private readonly LogCapture log = new();
    private readonly Dictionary<string, string> environment = [];

    [Fact]
    public void DefaultsWithNothingGiven()
    {
        var options = Parse();

        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.Get("place"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void OptionBeatsEnvironmentAndEnvironmentFillsTheRest()
    {
        environment[PlaceVariable] = "/env/place";
        environment["TEST_SHADE"] = "env-shade";

        var options = new OptionSet().Value("place", PlaceVariable).Value("shade", "TEST_SHADE").Value("size", "TEST_SIZE")
            .Parse(["--place", "/arg/place", "--size", ""], Lookup);

        Assert.Equal("/arg/place", options.Get("place"));
        Assert.Equal("env-shade", options.Get("shade"));
        Assert.Null(options.Get("size"));
        // Has reports only what stood on the command line, so a value filled in from the
        // environment does not count.
        Assert.False(options.Has("shade"));
    }

    [Fact]
    public void RunOptionsAreRead()
    {
        var options = Parse("--headless", "--frames", "3", "--screenshot", "/tmp/shot.png", "--place=/tmp/a=b");

        Assert.True(options.Headless);
        Assert.Equal(3, options.Frames);
        Assert.Equal("/tmp/shot.png", options.ScreenshotPath);
        // Only the first "=" separates name from value, so "--place=/tmp/a=b" gives "/tmp/a=b".
        // Get accepts the name with or without its dashes.
        Assert.Equal("/tmp/a=b", options.Get("--place"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnknownOptionsAreWarnedAboutYetReadable()
    {
        // An undeclared option takes the next argument as its value unless that is itself an
        // option. So "--colour" gets "blue", "--verbose" gets nothing because "--headless"
        // follows, and "stray" belongs to no option.
        var options = Parse("--colour", "blue", "--verbose", "--headless", "stray");

        Assert.Equal("blue", options.Get("colour"));
        Assert.Equal("blue", options.Get("--colour"));
        Assert.True(options.Has("verbose"));
        Assert.Null(options.Get("verbose"));
        Assert.True(options.Headless);
        Assert.True(log.Has(LogLevel.Warning, "--colour"));
        Assert.True(log.Has(LogLevel.Warning, "--verbose"));
        Assert.True(log.Has(LogLevel.Warning, "stray"));

        var before = log.Lines.Count;
        // Once declared, "verbose" is a flag and does not take "stray" as its value. That leaves
        // one argument to warn about, hence exactly one more log line.
        var registered = new OptionSet().Value("colour").Flag("verbose").Parse(["--colour", "blue", "--verbose", "stray"], Lookup);
        Assert.Equal("blue", registered.Get("colour"));
        Assert.True(registered.Has("verbose"));
        Assert.Equal(before + 1, log.Lines.Count);
        Assert.Contains("\"stray\"", log.Lines[^1].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--place", "elsewhere")]
    [InlineData("--place", "--headless")]
    public void BadValuesAreWarnedAndIgnored(params string[] args)
    {
        environment[PlaceVariable] = "/env/place";

        var options = Parse(args);

        Assert.Null(options.Frames);
        // A path that fails the check gives null and does not fall back to the environment.
        // "--place --headless" supplies no value at all, so the variable is used, as it is in the
        // "--frames" rows. The && also keeps args[1] from being read for the row with a single
        // argument.
        Assert.Equal(args[0] == "--place" && args[1] != "--headless" ? null : "/env/place", options.Get("place"));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_check_sees_the_value_from_either_source_and_keeps_what_it_answers()
    {
        // The "." segment shows that the check runs on environment values too, and that Get
        // returns the check's answer, not the raw text.
        environment[PlaceVariable] = "/env/./place";

        Assert.Equal("/env/place", Parse().Get("place"));
        Assert.Equal("/arg/place", Parse("--place", "/arg/../arg/place").Get("place"));
    }

    public void Dispose() => log.Dispose();

    private RunOptions Parse(params string[] args) => new OptionSet()
        .AddHostOptions()
        .Value("place", PlaceVariable, Rooted)
        .Parse(args, Lookup);

    /// <summary>
    /// Serves as the check for "place": null discards the value, and any other answer replaces it.
    /// GetFullPath removes "." and ".." segments, so "/arg/../arg/place" becomes "/arg/place".
    /// </summary>
    private static string? Rooted(string place)
    {
        if (!Path.IsPathRooted(place))
        {
            EngineLog.Warning($"Ignored --place \"{place}\": not a rooted path.");
            return null;
        }

        return Path.GetFullPath(place);
    }

    /// <summary>
    /// A variable that is not set gives null.
    /// </summary>
    private string? Lookup(string name) => environment.GetValueOrDefault(name);
}
