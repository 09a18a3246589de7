/*
 * Tests how the offline pages named in the manifest are copied from the resources into a folder of
 * the data directory, and when that copy is reused, renewed or refused. The constructor writes a
 * small resources folder; a test may change it before first touching Bed, which starts the app
 * over it. Some tests call WebViewOfflineCopy.EnsureCopy directly, others go through a web view's
 * offline load. Results are read back from the disk and the captured log.
 */
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Platform;

/// <summary>The offline copy of the parents' pages, from a resources folder of the test's own.</summary>
public sealed class OfflinePagesTests : IDisposable
{
    private readonly TempFolder resources = new();
    private WebViewBed? current;

    public OfflinePagesTests()
    {
        Write("WebViews/terms.html", "<body><p>Terms</p></body>");
        Write("WebViews/more pages/about us.html", "<body><p>About</p></body>");
        Write("Localised/Data/config.xml", File.ReadAllText(Path.Combine(WebViewBed.BuiltResources, "Localised", "Data", "config.xml")));
        Write("secret.txt", "not a page");
        // Mixes both line endings, a blank line and a name with spaces, so reading the manifest
        // has to cope with them all.
        Write("Manifest.txt", "/WebViews/terms.html\r\n\r\n/WebViews/more pages/about us.html\n");
    }

    /// <summary>
    /// Created on first use and then kept, so a test can still rewrite the manifest or pages before
    /// the app starts.
    /// </summary>
    private WebViewBed Bed => current ??= new WebViewBed(resources.Path);

    private string Copy => Path.Combine(Bed.DataDir, WebViewOfflineCopy.FOLDER);

    public void Dispose()
    {
        // The app goes before the folder it runs over; current is null if the test never used Bed.
        current?.Dispose();
        resources.Dispose();
    }

    [Fact]
    public void The_first_offline_load_copies_the_manifest_once_and_loads_the_file_with_escaped_blanks()
    {
        var view = Bed.NewWebView();
        view.QueueFullSize();
        view.LoadPageWithURL("WebViews/more pages/about us.html", offline: true);
        Bed.WaitLoaded(view);

        Assert.Equal("<body><p>Terms</p></body>", File.ReadAllText(Path.Combine(Copy, "terms.html")));
        Assert.True(File.Exists(Path.Combine(Copy, "more pages", "about us.html")));
        Assert.EndsWith("/WebViews/more%20pages/about%20us.html", view.embeddedWebView!.Url);
        Assert.StartsWith("file:///", view.embeddedWebView.Url);
        Assert.Contains(view.embeddedWebView.Layout!.Texts, t => t.Text == "About");
        // The copy is the only folder in the data directory, so no half-made or temporary folder
        // stays behind.
        Assert.Equal([Copy], Directory.GetDirectories(Bed.DataDir));

        // A second load finds this version's copy and copies nothing.
        File.WriteAllText(Path.Combine(Copy, "terms.html"), "changed");
        view.LoadPageWithURL("WebViews/terms.html", offline: true);
        Bed.Host.RunUntilReal(() => view.embeddedWebView.Layout!.Texts.Any(t => t.Text == "changed"), WebViewBed.NetworkLimit, "the second page");
        Assert.Equal("changed", File.ReadAllText(Path.Combine(Copy, "terms.html")));
    }

    [Fact]
    public void A_copy_made_by_another_version_is_renewed()
    {
        Directory.CreateDirectory(Copy);
        File.WriteAllText(Path.Combine(Copy, "terms.html"), "old");
        // This page is not in the manifest, so overwriting the listed files would leave it there;
        // its absence afterwards shows that the old copy was cleared out.
        File.WriteAllText(Path.Combine(Copy, "gone.html"), "old");
        File.WriteAllText(Path.Combine(Copy, WebViewOfflineCopy.VERSION_FILE), "0.9");

        Assert.True(WebViewOfflineCopy.EnsureCopy(Bed.Runtime, Bed.DataDir));

        Assert.Equal("<body><p>Terms</p></body>", File.ReadAllText(Path.Combine(Copy, "terms.html")));
        Assert.False(File.Exists(Path.Combine(Copy, "gone.html")));
        Assert.Equal(CurrentBundleVersion.version, File.ReadAllText(Path.Combine(Copy, WebViewOfflineCopy.VERSION_FILE)));
        Assert.True(WebViewOfflineCopy.IsCurrent(Bed.DataDir));
    }

    [Fact]
    public void Manifest_lines_outside_WebViews_are_skipped()
    {
        // Only the first line is acceptable. The others lie outside the folder, climb out of it
        // with "..", lack the leading slash, or name no file. secret.txt and config.xml do exist,
        // so they are left out by rule and not because they are missing.
        Write("Manifest.txt", "/WebViews/terms.html\n/secret.txt\n/WebViews/../secret.txt\nWebViews/terms.html\n/WebViews/\n/Localised/Data/config.xml\n");

        Assert.True(WebViewOfflineCopy.EnsureCopy(Bed.Runtime, Bed.DataDir));

        // Ordinal order reversed puts "terms.html" ahead of the version file, which makes the
        // comparison independent of the order the disk returns.
        Assert.Equal(["terms.html", WebViewOfflineCopy.VERSION_FILE], Directory.GetFiles(Copy, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order(StringComparer.Ordinal).Reverse());
        Assert.False(File.Exists(Path.Combine(Bed.DataDir, "secret.txt")));
        Assert.True(Bed.Log.Has(LogLevel.Warning, "skipped a manifest line"));
    }

    [Fact]
    public void A_listed_page_that_is_missing_leaves_no_copy_and_a_later_load_copies_again()
    {
        Write("Manifest.txt", "/WebViews/terms.html\n/WebViews/missing.html\n");
        var view = Bed.NewWebView();
        var closes = 0;
        view.OnWebViewShouldClose += _ => closes++;
        view.QueueFullSize();

        view.LoadPageWithURL("WebViews/terms.html", offline: true);
        // Runs a second past the page timeout, so a close raised by the timeout, or a second one
        // after an early failure, would be counted too.
        Bed.Host.RunFor(OVWebView.PAGE_TIMEOUT + 1);

        Assert.Equal(1, closes);
        Assert.False(view.IsLoaded);
        // Anything not ending in .xml would be a remnant of the failed copy, even though
        // terms.html was listed before the missing page.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Bed.DataDir), e => !e.EndsWith(".xml", StringComparison.Ordinal));
        Assert.True(Bed.Log.Has(LogLevel.Error, "a listed offline page is missing: WebViews/missing.html"));

        // With the page in place the same view loads normally, so a failed copy is neither
        // remembered nor mistaken for a current one.
        Write("WebViews/missing.html", "<p>here now</p>");
        view.LoadPageWithURL("WebViews/terms.html", offline: true);
        Bed.WaitLoaded(view);
        Assert.True(File.Exists(Path.Combine(Copy, "missing.html")));
    }

    [Fact]
    public void Without_a_manifest_nothing_is_copied()
    {
        File.Delete(Path.Combine(resources.Path, "Manifest.txt"));

        Assert.False(WebViewOfflineCopy.EnsureCopy(Bed.Runtime, Bed.DataDir));
        Assert.False(Directory.Exists(Copy));
        Assert.True(Bed.Log.Has(LogLevel.Error, "there is no \"Manifest\" of offline pages"));
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(resources.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
