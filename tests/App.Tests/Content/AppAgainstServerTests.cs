/*
 * Runs the app's loaders on a headless host whose HTTP handler leads straight into an in-process
 * content server, so no network is used. The constructor starts the server, builds the host around
 * its handler and sets the app's global settings; each test then begins a load and steps the host
 * until it finishes or a time limit passes. The tests cover the shop catalogue, the default pack,
 * a downloaded pack and refused paths.
 */
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.IO;
using Halcyra.ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Halcyra.App.Tests.Content;

/// <summary>
/// The app's own loaders against the real content server (in-process, over the generated content):
/// the catalogue join, the packaged default pack, a downloaded pack, and a refused traversal.
/// </summary>
public sealed class AppAgainstServerTests : IAsyncDisposable
{
    /// <summary>
    /// The host name is never looked up, since requests go to the test server's handler; the path
    /// still has to match what the server serves.
    /// </summary>
    private const string Base = "http://content.test/halcyrapanelcraft/";

    private readonly TempFolder folder = new();
    private readonly WebApplication server;
    private readonly HeadlessHost host;

    // Built in the constructor rather than an async set-up, so the run it makes is the current one in
    // each test's body: an async set-up's flow ends before the test starts.
    public AppAgainstServerTests()
    {
        var content = Path.Combine(ConfigXmlTests.RepoRoot(), "generated", "content");
        server = ContentServerApp.Build(["--content-dir", content], b => b.WebHost.UseTestServer());
        // The test server has to be running before CreateHandler is called on it below, and a
        // constructor cannot await, so this blocks.
        server.StartAsync().GetAwaiter().GetResult();
        host = TestApp.Bare(folder["data"], Path.Combine(AppContext.BaseDirectory, "resources"), new RuntimeServices
        {
            HttpHandler = server.GetTestServer().CreateHandler(),
            Options = AppOptions.Parse(["--content-url", Base]),
        }).Host;
        // These are process-wide statics that another test may have left changed, so they are set
        // again for each case before a loader reads them.
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_EN;
        OV_Globals.StagingServerMode = false;
        DeviceInfo.IsDebugBuild = false;
        OV_Globals.ApplyRunSettings(host.Runtime);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(host.Runtime.Resources.LoadText("Localised/Data/config"));
    }

    [Fact]
    public void The_catalogue_loader_joins_both_documents_from_the_server()
    {
        var loader = new GameObject(host.Runtime, "MainApp").AddComponent<ShopSceneXMLLoader>();
        var answers = new List<(bool Success, string Errors)>();
        // The callback is set before the load begins so that no answer is missed, and collecting
        // answers in a list lets Assert.Single notice a second one.
        loader.OnXMLLoaded = (ok, errors) => answers.Add((ok, errors));

        loader.LoadStoreXML(false);
        host.RunUntilReal(() => answers.Count > 0, TimeSpan.FromSeconds(20), "the catalogue");

        Assert.Equal((true, ""), Assert.Single(answers));
        Assert.Equal(3, OV_CatalogueManager.instance.ItemCount());
        Assert.Contains(Enumerable.Range(0, 3).Select(i => OV_CatalogueManager.instance.GetItemAtIndex(i)), item => item.isComingSoon);
        Assert.True(OV_PackManager.instance.PackItemCount() >= 3);
        Assert.NotNull(OV_CatalogueManager.instance.ShopConfig);
    }

    [Fact]
    public void The_packaged_default_pack_installs_on_a_fresh_data_folder_and_lists_its_assets()
    {
        var hub = new GameObject(host.Runtime, "TitleMenu").AddComponent<Probe>();
        Assert.False(HalcyraPackManager.DefaultPackInstalled());

        // False here means the pack is not there yet, and the call starts the install. The wait
        // ends on any status but Installing, so the call has to set that status before it returns;
        // a failed install ends the wait too, and the next assert catches it.
        Assert.False(HalcyraPackManager.instance.CheckDefaultPackInstalled(hub));
        host.RunUntilReal(() => HalcyraPackManager.instance.DefaultPackStatus != HalcyraDefaultPackStatus.Installing, TimeSpan.FromSeconds(30), "the default pack");

        Assert.Equal(HalcyraDefaultPackStatus.Installed, HalcyraPackManager.instance.DefaultPackStatus);
        Assert.True(HalcyraPackManager.DefaultPackInstalled());
        Assert.Contains("default_pack", OV_LocalPackManager.instance.GetAllAvailablePackIDs());
    }

    [Fact]
    public void A_pack_downloaded_from_the_server_unpacks_into_the_data_folder()
    {
        var request = host.Runtime.Http.PostForm(OV_ShopUtils.GetRemotePackDownloadUrl("pack1"),
        [
            new("name", "value"), new("id", "pack1"), new("platform", "2x"), new("locale", OV_Globals.LOCALE_STRING),
        ]);
        host.RunUntilReal(() => request.IsDone, TimeSpan.FromSeconds(20), "the pack download");
        Assert.True(request.Succeeded, request.Error);
        Assert.True(request.Bytes.Length >= 1024);

        // Extract works from a file, so the downloaded bytes are written to disk first. Unpacking
        // into the runtime's data root is enough for the local pack manager to list pack1, with no
        // separate registration.
        var archive = Path.Combine(folder.Path, "pack1.zip");
        File.WriteAllBytes(archive, request.Bytes);
        Assert.Equal(PackArchiveOutcome.Extracted, PackArchive.Extract(archive, host.Runtime.Files.DataRoot, PackArchiveOptions.ForPack("pack1")));
        Assert.Contains("pack1", OV_LocalPackManager.instance.GetAllAvailablePackIDs());
    }

    /// <summary>
    /// One path spells its parent steps with plain dots, the other percent-encoded. For both, the
    /// app must see a finished request with a 4xx status, which rules out a served document and a
    /// server error alike.
    /// </summary>
    [Theory]
    [InlineData("en/../../../etc/passwd")]
    [InlineData("en/%2e%2e/%2e%2e/bios.xml")]
    public void Requests_that_climb_out_of_the_content_are_failures_for_the_app(string path)
    {
        var request = host.Runtime.Http.Get(Base + path);
        host.RunUntilReal(() => request.IsDone, TimeSpan.FromSeconds(20), "the refused request");
        Assert.False(request.Succeeded);
        Assert.InRange(request.StatusCode, 400, 499);
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first because its HTTP handler sends to the server, which must not
        // disappear while the host can still make requests.
        host.Dispose();
        folder.Dispose();
        await server.StopAsync();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Adds no behaviour; it gives the default pack check the component it takes as an argument,
    /// attached to a game object of this host.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
