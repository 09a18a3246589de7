using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Raylib_cs;

namespace Halcyra.Bench;

/// <summary>One frame of the comic editor's screen (<see cref="EditorScene"/>) on the headless backend, with the selected
/// item moving half a pixel each frame as under a dragging finger, so that every frame is one that is drawn.</summary>
[Config(typeof(FrameConfig))]
public class EditorFrameBenchmarks
{
    private Bed? bed;
    private EditorScene? scene;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        scene = new EditorScene(bed);
        bed.Step(60);
    }

    [Benchmark]
    [Target(Measure.P99, 2)]
    public void EditorFrameHeadless()
    {
        scene!.Nudge(frame++);
        bed!.Runtime.Step();
    }

    /// <summary>The same screen left still: the frame is only checked against the last one and not drawn. A still screen
    /// may cost a tenth of one core, which at 60 frames a second is 1.6 ms a frame.</summary>
    [Benchmark]
    [Target(Measure.P99, 1.6)]
    public void EditorStillFrameHeadless() => bed!.Runtime.Step();

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}

/// <summary>The same moving frame through the window backend (needs a display: run under `xvfb-run -a`), timed as a
/// user waits for it: from the start of its update to the end of presenting it on the screen, with 20 and with 120
/// items in every panel. The frame-rate cap is lifted, so no wait for the next frame is counted.</summary>
[Config(typeof(FrameConfig))]
public class EditorWindowFrameBenchmarks
{
    private Bed? bed;
    private EditorScene? scene;
    private int frame;

    [Params(EditorScene.ItemsPerCell, 120)]
    public int ItemsPerCell { get; set; } = EditorScene.ItemsPerCell;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The windowed frame needs a display: run the benchmarks under xvfb-run -a.");
        }

        bed = new Bed(new RaylibBackend("Halcyra bench", 1280, 800));
        ((RaylibBackend)bed.Backend).FrameRate = 0;
        scene = new EditorScene(bed, ItemsPerCell);
        bed.Step(60);
        ((RaylibBackend)bed.Backend).PresentPending();
    }

    [Benchmark]
    [Target(Measure.P99, 16.7)]
    public void EditorFrameWindow()
    {
        scene!.Nudge(frame++);
        bed!.Runtime.Step();
        ((RaylibBackend)bed.Backend).PresentPending();
    }

    /// <summary>The still screen in the window: checked, not drawn, nothing presented; a tenth of a core at 60 frames a second.</summary>
    [Benchmark]
    [Target(Measure.P99, 1.6)]
    public void EditorStillFrameWindow()
    {
        bed!.Runtime.Step();
        ((RaylibBackend)bed.Backend).PresentPending();
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}

/// <summary>Frames of the swipe menu and the carousel with a finger dragging across them.</summary>
[Config(typeof(FrameConfig))]
public class SceneFrameBenchmarks
{
    private Bed? bed;
    private int frame;

    [Params("SwipeMenu", "Carousel")]
    public string Scene { get; set; } = "SwipeMenu";

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        AppTemplates.Register(bed.Runtime);
        bed.AddCamera("Main Camera", 400f, tag: Camera.MainCameraTag);
        var tile = new Texture(Art.Make(72, 72), "bench_tile");
        if (Scene == "SwipeMenu")
        {
            var menu = SwipeMenuTemplate.BuildObject(bed.Runtime, withArrows: true).GetComponent<SwipeMenu>()!;
            bed.Step();
            var tiles = new List<SwipeMenuItem>();
            for (var i = 0; i < 45; i++)
            {
                var obj = new GameObject(bed.Runtime, "Tile" + i);
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(80f, 80f);
                var content = new GameObject(bed.Runtime, SwipeMenuItem.CONTENT_NAME, obj);
                content.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(tile);
                var item = obj.AddComponent<SwipeMenuItem>();
                item.id = "Tile" + i;
                tiles.Add(item);
            }

            menu.AddPageSet(tiles, new Vector2(5f, 3f), new Vector2(86f, 86f), -1);
        }
        else
        {
            var carousel = bed.Runtime.Resources.Instantiate(CarouselTemplate.ResourcePath)!.GetComponent<HalcyraCarousel>()!;
            bed.Step();
            carousel.SetupItems([.. Enumerable.Range(0, 24).Select(i => CarouselTemplate.BuildItem(bed.Runtime, "Item" + i, i))]);
        }

        bed.Step(30);
        var input = ((HeadlessBackend)bed.Backend).Input;
        input.MousePosition = new Vector2(640f, 400f);
        input.LeftButton = true;
        bed.Step(2);
    }

    /// <summary>A finger held down, sweeping 300 pixels left and right over two seconds.</summary>
    [Benchmark]
    public void SceneFrame()
    {
        var backend = (HeadlessBackend)bed!.Backend;
        var phase = frame++ % 120;
        var x = 640f + (150f * MathF.Sin(phase * MathF.PI / 60f));
        backend.Input.MousePosition = new Vector2(x, 400f);
        bed.Runtime.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}

/// <summary>
/// A still scene of sprites, every tenth with a line of text under it, flat (all at the root) or nested
/// (chains of ten, each a child of the one before), with a camera and the mouse resting over it.
/// </summary>
[Config(typeof(FrameConfig))]
public class SpriteFrameBenchmarks
{
    private Bed? bed;

    [Params(100, 1_000, 10_000)]
    public int Count { get; set; }

    [Params(false, true)]
    public bool Nested { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        bed.AddCamera("Main Camera", 400f, tag: Camera.MainCameraTag);
        var texture = new Texture(Art.Make(32, 32), "bench_sprite");
        var sprite = Sprite.FromTexture(texture);
        GameObject? parent = null;
        for (var i = 0; i < Count; i++)
        {
            if (!Nested || i % 10 == 0)
            {
                parent = null;
            }

            var obj = new GameObject(bed.Runtime, "s" + i, parent);
            obj.Transform.LocalPosition = Nested && parent is not null
                ? new Vector3(6f, 3f, 0f)
                : new Vector3((i % 100 * 12f) - 600f, (i / 100 % 60 * 12f) - 360f, 0f);
            obj.Transform.LocalRotation = i % 7 * 5f;
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
            if (i % 10 == 0)
            {
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(32f, 32f);
                var label = new GameObject(bed.Runtime, "label", obj);
                label.AddComponent<TextRenderer>().Text = "Sprite " + i;
            }

            if (Nested)
            {
                parent = obj;
            }
        }

        ((HeadlessBackend)bed.Backend).MoveMouse(new Vector2(640f, 400f));
        bed.Step(60);
    }

    [Benchmark]
    [Target(Measure.Allocated, 0)]
    [Target(Measure.P99, 8, When = "Count=10000, Nested=False")]
    public void SpriteFrame() => bed!.Runtime.Step();

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}
