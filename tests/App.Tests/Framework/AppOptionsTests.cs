/*
 * Checks how command-line arguments and environment variables combine into the run options. The
 * tests parse through one private helper, which hands over the arguments and a lookup on an
 * in-memory dictionary, so a test has to fill that dictionary before it parses. The log capture is
 * created with the test instance, ahead of the parse, which lets a test tell a quiet parse from
 * one that warned.
 */
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Framework;

public sealed class AppOptionsTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly Dictionary<string, string> environment = [];

    [Fact]
    public void DefaultsWithNothingGiven()
    {
        var options = Parse();

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        Assert.Equal(Path.GetFullPath(Path.Combine(local, "Halcyra")), options.DataDir);
        Assert.Null(options.ContentUrl);
        Assert.Null(options.AnalyticsUrl);
        Assert.False(options.Has(OV_MainApp.VERBOSE_OPTION));
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void OptionBeatsEnvironmentAndEnvironmentFillsTheRest()
    {
        environment[AppOptions.DataDirVariable] = "/env/data";
        environment[AppOptions.ContentUrlVariable] = "http://env.test/content";
        environment[AppOptions.AnalyticsUrlVariable] = "http://env.test/analytics";

        var options = Parse("--data-dir", "/arg/data", "--analytics-url", "http://arg.test/a");

        Assert.Equal("/arg/data", options.DataDir);
        // The content address gains a closing slash when it lacks one, while the analytics address
        // below is kept as given.
        Assert.Equal("http://env.test/content/", options.ContentUrl);
        Assert.Equal("http://arg.test/a", options.AnalyticsUrl);
    }

    [Fact]
    public void RunOptionsAreRead()
    {
        var options = Parse("--headless", "--verbose", "--data-dir=relative/data", "--content-url=http://127.0.0.1:5000/packs/");

        Assert.True(options.Headless);
        Assert.True(options.Has(OV_MainApp.VERBOSE_OPTION));
        Assert.Equal(Path.GetFullPath("relative/data"), options.DataDir);
        Assert.Equal("http://127.0.0.1:5000/packs/", options.ContentUrl);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("--content-url", "not a url")]
    [InlineData("--analytics-url", "no-scheme.example")]
    [InlineData("--data-dir", "--headless")]
    public void BadValuesAreWarnedAndIgnored(params string[] args)
    {
        // Text without a scheme is refused as an address, and an argument that itself looks like
        // an option is not taken as the value of --data-dir.
        var options = Parse(args);

        Assert.Null(options.ContentUrl);
        Assert.Null(options.AnalyticsUrl);
        Assert.NotEqual("--headless", Path.GetFileName(options.DataDir));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning);
    }

    public void Dispose() => log.Dispose();

    private RunOptions Parse(params string[] args) => AppOptions.Parse(args, Lookup);

    /// <summary>
    /// A name missing from the dictionary gives null, which the parser treats as not set.
    /// </summary>
    private string? Lookup(string name) => environment.GetValueOrDefault(name);
}
