using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Bench;

/// <summary>What one frame of a busy comic page costs the engine: pointer hit tests, updates and draw lists.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private TempFolder? folder;
    private HeadlessHost? host;

    [Params(100, 500)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = new TempFolder();
        host = new HeadlessHost(folder["data"], folder["resources"]);
        TestCamera.Main(host.Runtime);
        var texture = new Texture(new Image(64, 64));
        for (var i = 0; i < Items; i++)
        {
            var item = new GameObject(host.Runtime, "item" + i);
            item.Transform.LocalPosition = new Vector3((i % 20 * 60) - 600, (i / 20 * 30) - 350, 0);
            item.Transform.LocalRotation = i * 7;
            item.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture);
            item.AddComponent<BoxCollider2D>().Size = new Vector2(64, 64);
        }

        host.Backend.MoveMouse(new Vector2(640, 400));
    }

    [Benchmark]
    public void Frame() => host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        folder?.Dispose();
    }
}
