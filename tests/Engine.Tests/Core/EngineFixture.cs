
namespace Halcyra.Engine.Tests.Core;

/// <summary>A headless host on a fresh data folder, with a camera seeing 1280x800 world units at 1:1.</summary>
internal sealed class EngineFixture : IDisposable
{
    private readonly TempFolder folder = new();

    public EngineFixture()
    {
        Host = new HeadlessHost(folder["data"], folder["resources"]);
        Camera = TestCamera.Main(Runtime);
        Camera.GameObject.Persistent = true;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Camera Camera { get; }

    public string DataDir => folder["data"];

    public string ResourcesDir => folder["resources"];

    /// <summary>An object with a box collider of the given size, centred at a world point.</summary>
    public GameObject Box(string name, float x, float y, float size = 100, float z = 0, GameObject? parent = null)
    {
        var obj = new GameObject(Runtime, name, parent);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(x, y, z);
        obj.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(size, size);
        return obj;
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
