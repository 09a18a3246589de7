using System.Numerics;

namespace Halcyra.App.Tests.Platform;

/// <summary>
/// A headless app with a scene camera showing one world unit per pixel, a temporary gallery folder,
/// a recording file opener, the log, and the callbacks the bridge called, in order.
/// </summary>
internal sealed class BridgeFixture : IDisposable
{
    public const string Bridge = "(singleton) NativeUtils";
    public const string PlainObject = "Plain";

    private readonly RecordingLauncher launcher = new();

    public BridgeFixture()
    {
        App = TestApp.Bare(Data["data"], Data["resources"]);
        TestCamera.Main(Host.Runtime, Host.Runtime.Screen.Height / 2f);
        DesktopGallery.Folder = Gallery.Path;
        launcher.InstallIn(Host.Runtime);
    }

    public TempFolder Data { get; } = new();

    public TempFolder Gallery { get; } = new();

    public LogCapture Log { get; } = new();

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public List<string> Calls { get; } = new();

    public List<string> Opened => launcher.Files;

    /// <summary>How the desktop's opener answers a hand-over.</summary>
    public LaunchResult OpenerAnswer
    {
        get => launcher.Answer;
        set => launcher.Answer = value;
    }

    /// <summary>The name of the bridge's object, the receiver of its answers.</summary>
    public string BridgeName => NativeUtils.instance!.GameObject.Name;

    /// <summary>A callback that notes its name when called.</summary>
    public Action Record(string name) => () => Calls.Add(name);

    /// <summary>A scene object that counts taps released over it, 80 units square at a world point.</summary>
    public TapRecorder SceneButtonAt(Vector2 world)
    {
        var obj = new GameObject(Host.Runtime, "SceneButton");
        obj.Transform.SetLocalPosition(world.X, world.Y);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(80, 80);
        return obj.AddComponent<TapRecorder>();
    }

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        Gallery.Dispose();
        Data.Dispose();
    }
}

internal sealed class TapRecorder : Component
{
    public int Taps { get; private set; }

    protected override void OnPointerUpAsButton() => Taps++;
}
