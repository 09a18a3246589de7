using System.IO.Compression;
using System.Text;
using Halcyra.App.Tests.Framework;
using Halcyra.ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Halcyra.App.Tests.Features.Store;

/// <summary>
/// The app against the real content server, in-process, over a copy of the generated content to which a test can add
/// archives of its own; profile 1 is current. Every request the app makes is counted, and the server can be taken
/// away ("down") so that every request fails.
/// </summary>
internal sealed class StoreBed : IDisposable
{
    public const string Base = "http://content.test/halcyrapanelcraft/";

    private readonly TempFolder folder = new();
    private readonly WebApplication server;
    private readonly CountingHandler handler;

    public StoreBed()
    {
        Content = folder["content"];
        CopyFolder(Path.Combine(ConfigXmlTests.RepoRoot(), "generated", "content"), Content);
        server = ContentServerApp.Build(["--content-dir", Content], b => b.WebHost.UseTestServer());
        server.StartAsync().GetAwaiter().GetResult();
        handler = new CountingHandler(server.GetTestServer().CreateHandler());
        App = TestApp.Prepare(folder["data"], ["--content-url", Base], services: new RuntimeServices { HttpHandler = handler });
        Log = new LogCapture();
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_EN;
        OV_Globals.StagingServerMode = false;
        DeviceInfo.IsDebugBuild = false;
        OV_Globals.ApplyRunSettings(Runtime);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(Runtime.Resources.LoadText("Localised/Data/config"));
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public Runtime Runtime => App.Runtime;

    public LogCapture Log { get; }

    public string Content { get; }

    public string DataDir => Runtime.Files.DataRoot;

    public string Assets => Path.Combine(DataDir, "assets");

    /// <summary>Requests the app sent, by path below the content address.</summary>
    public List<string> Requests
    {
        get
        {
            lock (handler.Paths)
            {
                return handler.Paths.ToList();
            }
        }
    }

    /// <summary>While set, every request fails as if the server could not be reached.</summary>
    public bool ServerDown
    {
        get => handler.Down;
        set => handler.Down = value;
    }

    public static TimeSpan Limit { get; } = TimeSpan.FromSeconds(30);

    /// <summary>Puts an archive where the server serves pack <paramref name="id"/> on the "2x" set.</summary>
    public void ServeArchive(string id, byte[] bytes)
    {
        var path = Path.Combine(Content, "packs", id, id + "_en_2x.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A zip of the entries (name, text), padded with an archive comment to <paramref name="size"/> bytes when given.</summary>
    public static byte[] Zip(int? size, params (string Name, string Text)[] entries)
    {
        byte[] Build(string comment)
        {
            using var stream = new MemoryStream();
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var (name, text) in entries)
                {
                    using var writer = new StreamWriter(zip.CreateEntry(name, CompressionLevel.NoCompression).Open(), new UTF8Encoding(false));
                    writer.Write(text);
                }

                zip.Comment = comment;
            }

            return stream.ToArray();
        }

        var plain = Build(string.Empty);
        if (size is not { } wanted)
        {
            return plain;
        }

        var padded = Build(new string('x', wanted - plain.Length));
        Assert.Equal(wanted, padded.Length);
        return padded;
    }

    /// <summary>A pack document with one background.</summary>
    public static string PackXml(string id) =>
        "<pack id=\"" + id + "\"><backgrounds><asset id=\"bg_" + id + "\">" + id + "_2x/backgrounds/bg_" + id + ".png</asset></backgrounds></pack>";

    /// <summary>The pack's document as the app stores it.</summary>
    public string DocumentOf(string id) => Path.Combine(Assets, "xml", "en", id + ".xml");

    /// <summary>Opens the store as the gate does and waits until it has shown its catalogue (or failed to).</summary>
    public ShopSceneMenu OpenStore(KeyValueObject? config = null)
    {
        OV_BaseScene.SCENE_CONFIG_OBJECT = config;
        Runtime.Scenes.LoadScene(OV_Globals.SCENE_SHOP);
        Host.Step(2);
        var store = Runtime.World.FindComponent<ShopSceneMenu>() ?? throw new InvalidOperationException("no store in " + Host.SceneName);
        Host.RunUntilReal(() => store.ShopState is not (ShopSceneBase.STATE_INIT or ShopSceneBase.STATE_LOADING_XML), Limit, "the catalogue");

        // The menu takes taps half a second after the status line went.
        Host.RunFor(0.6f);
        return store;
    }

    /// <summary>Waits for the store's download run to end.</summary>
    public void WaitForDownloads(ShopSceneBase store) =>
        Host.RunUntilReal(() => store.ShopState != ShopSceneBase.STATE_DOWNLOADING_PACK, Limit, "the downloads");

    /// <summary>Taps the OK button of the alert on screen.</summary>
    public void TapAlertOk()
    {
        Host.RunUntil(() => Runtime.World.FindComponent<OV_AlertPopup>() is { } alert && alert.State() == OV_BaseView.STATE_READY, 240, "the alert");
        var alert = Runtime.World.FindComponent<OV_AlertPopup>()!;

        // The panel springs open after it says it is ready; a button off its centre moves until it has.
        Host.RunFor(OV_BasePopup.PANEL_INTRO_SECONDS);
        Host.Tap(alert.GameObject.Path + "/panel/" + OV_AlertPopup.OK_BUTTON);
    }

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        folder.Dispose();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private sealed class CountingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public List<string> Paths { get; } = new();

        public bool Down { get; set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (Paths)
            {
                Paths.Add(request.RequestUri!.AbsolutePath.Replace("/halcyrapanelcraft/", string.Empty, StringComparison.Ordinal));
            }

            if (Down)
            {
                throw new HttpRequestException("the content server cannot be reached");
            }

            return base.SendAsync(request, cancellationToken);
        }
    }
}
