/*
 * Guards the shipped pages as a set: the manifest must match the folder, and every page must lay
 * out, link only to known targets and come back unchanged from the content server. The pages are
 * read from the repository, while the server runs in memory over the content folder beside the
 * tests.
 */
using Halcyra.App.Tests.Framework;
using Halcyra.ContentServer;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Halcyra.App.Tests.Platform;

/// <summary>The parents' pages as they ship: listed in the manifest, readable, and served online by the content server.</summary>
public sealed class ShippedPagesTests
{
    private static readonly string Pages = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "WebViews");

    [Fact]
    public async Task Every_page_is_listed_lays_out_offers_a_way_back_and_is_served_online_unchanged()
    {
        var manifest = File.ReadAllLines(Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Manifest.txt")).Where(l => l.Length > 0).ToList();
        var files = Directory.GetFiles(Pages).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Both sides are sorted, so manifest order is free, but a missing, surplus or repeated
        // entry fails.
        Assert.Equal(files.Select(f => "/WebViews/" + f).Order(StringComparer.Ordinal), manifest.Order(StringComparer.Ordinal));

        var app = ContentServerApp.Build(["--content-dir", Path.Combine(AppContext.BaseDirectory, "content")], b => b.WebHost.UseTestServer());
        await app.StartAsync();
        try
        {
            using var client = app.GetTestServer().CreateClient();
            foreach (var file in files)
            {
                var html = await File.ReadAllTextAsync(Path.Combine(Pages, file!));
                var layout = HtmlPageLayout.Layout(HtmlPageLayout.Parse(html), 1000f, new FontLibrary { Preferred = AppFonts.Lettering });
                Assert.NotEmpty(layout.Texts);
                // A link either uses the app's own scheme or is the bare file name of a page in
                // this folder.
                Assert.All(layout.Links, l => Assert.True(l.Href.StartsWith(DesktopWebView.APP_SCHEME, StringComparison.Ordinal) || files.Contains(l.Href), l.Href));
                if (file != "promo.html")
                {
                    Assert.Contains(layout.Links, l => l.Href == DesktopWebView.APP_SCHEME + "close");
                }

                var online = await client.GetAsync("/pages/" + file + "?from=app&pl=1&loc=0&wv=1");
                Assert.True(online.IsSuccessStatusCode, file);
                Assert.Equal(html, await online.Content.ReadAsStringAsync());
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the server does not outlive the test.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
