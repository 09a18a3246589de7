/*
 * Checks how command-line arguments and environment variables become EngineOptions, and which
 * input draws a warning. The Parse helper hands over Lookup as the source of variables, so a test
 * fills a dictionary and leaves the process environment alone. xUnit makes a new instance for each
 * test, so the log capture and the dictionary start empty every time, and Dispose ends the
 * capture.
 */
using Halcyra.Engine.IO;

namespace Halcyra.Engine.Tests.IO;

public sealed class EngineOptionsTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly Dictionary<string, string> environment = [];

    [Fact]
    public void DefaultsWithNothingGiven()
    {
        var options = Parse();

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath can return an empty string when the folder does not exist; GetFullPath
        // then turns the bare name into an absolute path.
        Assert.Equal(Path.GetFullPath(Path.Combine(local, "Halcyra")), options.DataDir);
        Assert.Null(options.ContentUrl);
        Assert.Null(options.AnalyticsUrl);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void OptionBeatsEnvironmentAndEnvironmentFillsTheRest()
    {
        environment[EngineOptions.DataDirVariable] = "/env/data";
        environment[EngineOptions.ContentUrlVariable] = "http://env.test/content";
        environment[EngineOptions.AnalyticsUrlVariable] = "http://env.test/analytics";

        var options = Parse("--data-dir", "/arg/data", "--analytics-url", "http://arg.test/a");

        Assert.Equal("/arg/data", options.DataDir);
        // Comes from the environment because no option names it, and gains a closing slash; the
        // analytics address stays as given.
        Assert.Equal("http://env.test/content/", options.ContentUrl);
        Assert.Equal("http://arg.test/a", options.AnalyticsUrl);
    }

    [Fact]
    public void RunOptionsAreRead()
    {
        // Mixes both ways to pass a value, as the next argument and after an equals sign. This
        // address already ends in a slash and gets no second one.
        var options = Parse("--headless", "--frames", "3", "--screenshot", "/tmp/shot.png", "--content-url=http://127.0.0.1:5000/packs/");

        Assert.True(options.Headless);
        Assert.Equal(3, options.Frames);
        Assert.Equal("/tmp/shot.png", options.ScreenshotPath);
        Assert.Equal("http://127.0.0.1:5000/packs/", options.ContentUrl);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnknownOptionsAreWarnedAboutYetReadable()
    {
        // "--colour" takes the argument after it as its value, but "--verbose" is followed by
        // another option and so is a bare switch: Has is true and Get gives null. "--headless"
        // takes no value, which leaves "stray" on its own.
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
        // Listing the name in moreOptions makes it a known option: the value reads the same, but
        // the log does not grow.
        Assert.Equal("blue", EngineOptions.Parse(["--colour", "blue"], Lookup, moreOptions: ["colour"]).Get("colour"));
        Assert.Equal(before, log.Lines.Count);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--content-url", "not a url")]
    [InlineData("--data-dir", "--headless")]
    public void BadValuesAreWarnedAndIgnored(params string[] args)
    {
        var options = Parse(args);

        Assert.Null(options.Frames);
        Assert.Null(options.ContentUrl);
        // Matters for the last row, where an option stands in the place of a value and must not
        // become the data folder's name.
        Assert.NotEqual("--headless", Path.GetFileName(options.DataDir));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning);
    }

    public void Dispose() => log.Dispose();

    private EngineOptions Parse(params string[] args) => EngineOptions.Parse(args, Lookup);

    private string? Lookup(string name) => environment.GetValueOrDefault(name);
}
