/*
 * Checks how version texts are parsed and compared, and when the version checker raises its
 * events. Each test feeds a build element through Build or Element into ParseBuildXML, calls
 * CheckIfBuildUpToDate, and then looks at two results: the events that Record collected and the
 * settings that Stored reads back from disk. The bed supplies the clock and the settings, so a
 * test can set a stored expiry or move time forward before it asks again. The current version is
 * 1.10 throughout, and the expected values depend on that.
 */
using System.Globalization;
using System.Xml;
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Content;

public sealed class VersionCheckerTests : IDisposable
{
    private readonly ContentBed bed = new();
    private readonly List<(string Type, VersionInfoVO? Info)> events = [];

    public VersionCheckerTests()
    {
        // The bed is a field initialiser, so it already exists when the checker is looked up here.
        Checker.OnEvent += Record;
    }

    private static VersionChecker Checker => VersionChecker.instance;

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("1.10", "1.10", false)]
    [InlineData("1.10.1", "1.10", true)]
    [InlineData("2", "1.10", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.10.0.9", "1.10", false)]
    [InlineData("1.2.3", "1.2.4", false)]
    [InlineData("1.3.0", "1.2.9", true)]
    [InlineData("0.99.99", "1", false)]
    public void Versions_compare_part_by_part_as_numbers(string a, string b, bool greater)
    {
        Assert.Equal(greater, new BundleVersionVO(a, "").IsGreaterThan(new BundleVersionVO(b, "")));
    }

    [Theory]
    [InlineData("1.10", 1, 10, 0)]
    [InlineData("3", 3, 0, 0)]
    [InlineData("2.4.6.8", 2, 4, 6)]
    public void A_version_text_parses_into_major_minor_and_revision(string text, int major, int minor, int revision)
    {
        var version = new BundleVersionVO(text, "May");

        Assert.Equal((major, minor, revision, text, "May"), (version.major, version.minor, version.revision, version.version, version.date));
        Assert.Equal($"major: {major}, minor: {minor}, revision: {revision}, date: May", version.ToString());
    }

    /// <summary>
    /// One bad part is enough to refuse the whole text; in "1." it is the empty part after the dot.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1.")]
    [InlineData("1.x")]
    [InlineData("v2")]
    public void A_version_that_is_not_numbers_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => new BundleVersionVO(text, ""));
    }

    [Fact]
    public void A_newer_version_is_announced_twice_then_once_a_week()
    {
        // In this verbatim string \n is a backslash and an n, and %26 is an escaped ampersand. The
        // checker has to turn them into a line break and & for the message expected below.
        Checker.ParseBuildXML(Build("1.11", @"Update now!\nIt is new %26 better."));

        // First run: newer than the version announced so far (this build's), so due whatever the expiry.
        Checker.CheckIfBuildUpToDate();
        var info = Assert.Single(events).Info!;
        Assert.Equal(VersionChecker.UPDATE_REQUIRED, events[0].Type);
        Assert.Equal(("1.10", "1.11", "1 May 2024", "Update now!\nIt is new & better."), (info.CurrentVersion, info.LatestVersion, info.Date, info.Message));
        Assert.True(Checker.UpdateRequired);
        Assert.Equal("1.11", Stored(VersionChecker.VERSION_CHECK_LAST_VERSION_PROMPTED_KEY));
        // The first announcement stores the version but no expiry, which is why the following
        // check is due as well.
        Assert.Null(Stored(VersionChecker.VERSION_CHECK_EXPIRY_KEY));

        // Next start: no expiry yet, so due again, and the week starts.
        Checker.CheckIfBuildUpToDate();
        Assert.Equal([VersionChecker.UPDATE_REQUIRED, VersionChecker.UPDATE_REQUIRED], events.Select(e => e.Type));
        var expiry = bed.Clock.UtcNow.AddDays(7);
        Assert.Equal(expiry.ToString("o", CultureInfo.InvariantCulture), Stored(VersionChecker.VERSION_CHECK_EXPIRY_KEY));

        // Neither one day later nor at the exact moment of expiry is the check due; the expiry
        // must be strictly in the past.
        bed.Clock.Advance(TimeSpan.FromDays(1));
        Checker.CheckIfBuildUpToDate();
        bed.Clock.Set(expiry);
        Checker.CheckIfBuildUpToDate();
        Assert.Equal(2, events.Count);

        bed.Clock.Advance(TimeSpan.FromSeconds(1));
        Checker.CheckIfBuildUpToDate();
        Assert.Equal(3, events.Count);
        // The new week counts from the time of this check, not from the old expiry, so it ends one
        // second later than a plain 14 days.
        Assert.Equal(bed.Clock.UtcNow.AddDays(7).ToString("o", CultureInfo.InvariantCulture), Stored(VersionChecker.VERSION_CHECK_EXPIRY_KEY));
    }

    [Fact]
    public void A_version_newer_than_the_last_announced_one_is_announced_at_once()
    {
        // With 1.11 already announced and five days left, only a version above 1.11 can get past
        // the expiry.
        var expiry = bed.Clock.UtcNow.AddDays(5).ToString("o", CultureInfo.InvariantCulture);
        bed.Host.Runtime.Settings.SetString(VersionChecker.VERSION_CHECK_LAST_VERSION_PROMPTED_KEY, "1.11");
        bed.Host.Runtime.Settings.SetString(VersionChecker.VERSION_CHECK_EXPIRY_KEY, expiry);

        Checker.ParseBuildXML(Build("1.11"));
        Checker.CheckIfBuildUpToDate();
        Assert.Empty(events);

        Checker.ParseBuildXML(Build("1.12"));
        Checker.CheckIfBuildUpToDate();

        Assert.Equal([(VersionChecker.UPDATE_REQUIRED, "1.12")], events.Select(e => (e.Type, e.Info!.LatestVersion)));
        Assert.Equal("1.12", Stored(VersionChecker.VERSION_CHECK_LAST_VERSION_PROMPTED_KEY));
        // Announcing 1.12 leaves the running expiry as it was; it neither restarts nor clears the
        // week.
        Assert.Equal(expiry, Stored(VersionChecker.VERSION_CHECK_EXPIRY_KEY));
    }

    /// <summary>
    /// The clock stands at 2024-03-01 09:00:00 UTC. Offsets are honoured: 10:30 at +01:00 is 09:30
    /// UTC, still ahead, so that row is not due.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("not a date", true)]
    [InlineData("03/01/2024 09:00:00", true)]
    [InlineData("2024-02-29T09:00:00.0000000Z", true)]
    [InlineData("2024-03-01T09:00:01.0000000Z", false)]
    [InlineData("2024-03-01T10:30:00.0000000+01:00", false)]
    public void A_missing_unreadable_or_past_expiry_makes_the_check_due(string? stored, bool due)
    {
        if (stored is not null)
        {
            bed.Host.Runtime.Settings.SetString(VersionChecker.VERSION_CHECK_EXPIRY_KEY, stored);
        }

        Checker.CheckIfBuildUpToDate();

        // No build element was parsed, so a due check reports no update, with null info, and
        // starts a week. A check that is not due raises nothing and leaves the stored text alone.
        Assert.Equal(due ? [(VersionChecker.UPDATE_NOT_REQUIRED, null)] : [], events);
        Assert.Equal(due ? "2024-03-08T09:00:00.0000000Z" : stored, Stored(VersionChecker.VERSION_CHECK_EXPIRY_KEY));
    }

    [Fact]
    public void Without_a_readable_build_element_the_latest_version_stays_unset_or_as_it_was()
    {
        Checker.ParseBuildXML(null);
        Assert.Null(Checker.LatestBundleVersionVO);

        // After 2.0 is accepted, a version that is not a number, a missing date and a missing
        // message are each ignored, and 2.0 stays.
        Checker.ParseBuildXML(Build("2.0"));
        Checker.ParseBuildXML(Build("2.x"));
        Checker.ParseBuildXML(Element("<build id=\"1\" bundleid=\"2\" version=\"3\"><message>m</message></build>"));
        Checker.ParseBuildXML(Element("<build id=\"1\" bundleid=\"2\" version=\"3\" date=\"d\" />"));
        Assert.Equal("2.0", Checker.LatestBundleVersionVO!.version);

        // An older build on the server is no update.
        Checker.ParseBuildXML(Build("1.9"));
        // 1.9 must have replaced 2.0 by now; had 2.0 been kept, this check would announce an
        // update over 1.10.
        Checker.CheckIfBuildUpToDate();
        Assert.Equal([(VersionChecker.UPDATE_NOT_REQUIRED, null)], events);
        Assert.False(Checker.UpdateRequired);
        Assert.Equal("1.10", Checker.CurrentBundleVersionVO!.version);
    }

    /// <summary>
    /// The message goes into the XML unescaped, so it must be well formed there; a bare &amp; would
    /// make LoadXml throw.
    /// </summary>
    private static XmlElement Build(string version, string message = "New!") =>
        Element($"<build id=\"1\" bundleid=\"2\" version=\"{version}\" date=\"1 May 2024\"><message>{message}</message></build>");

    private static XmlElement Element(string xml)
    {
        var document = new XmlDocument();
        document.LoadXml(xml);
        return document.DocumentElement!;
    }

    // Read back from the file, as the next run would.
    private string? Stored(string key)
    {
        bed.Host.Settle();
        var settings = new StoredSettings(bed.SettingsFile);
        // An absent key gives null, which keeps it apart from a stored empty text.
        return settings.HasKey(key) ? settings.GetString(key) : null;
    }

    private void Record(VersionChecker sender, string eventType, VersionInfoVO? info)
    {
        Assert.Same(Checker, sender);
        events.Add((eventType, info));
    }
}
