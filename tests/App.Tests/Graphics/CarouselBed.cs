using System.Numerics;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// A headless engine at a chosen fixed frame step whose main camera shows one world unit per screen pixel (world
/// 0, 0 at the centre of the 1280 x 800 window), and a carousel from its template: the area is the screen's width
/// and 240 units high around y 0. Items are the template's 160-unit cards named "Item" + their number, laid out
/// 10 apart, so a row of n items is 170 n - 10 wide. The pointer is the mouse, moved in world units.
/// </summary>
internal sealed class CarouselBed : IDisposable
{
    public const float ItemWidth = 160f;
    public const float Gap = 10f;
    public const float Pitch = ItemWidth + Gap;
    public const float AreaLeft = -640f;
    public const float AreaRight = 640f;

    /// <summary>A y inside the area, through the middle of the cards.</summary>
    public const float Y = 0f;

    private readonly TempFolder folder = new();

    public CarouselBed(int items, float frameSeconds = 1f / 60f, bool snap = false)
    {
        Log = new LogCapture();
        App = TestApp.Bare(folder["data"]);
        Host.Backend.FrameSeconds = frameSeconds;
        Camera = TestCamera.Main(Host.Runtime);
        App.WithTemplates();
        Carousel = Host.Runtime.Resources.Instantiate(CarouselTemplate.ResourcePath)!.GetComponent<HalcyraCarousel>()!;
        Carousel.snapToClosestCentralItem = snap;
        Host.Step();
        Items = [.. Enumerable.Range(0, items).Select(i => CarouselTemplate.BuildItem(Host.Runtime, "Item" + i, i))];
        Carousel.SetupItems(Items);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public Camera Camera { get; }

    public HalcyraCarousel Carousel { get; }

    public List<GameObject> Items { get; }

    public float Frame => Host.Backend.FrameSeconds;

    public float ContentX => Carousel.GetContentLayer()!.Transform.Position.X;

    public float ItemX(int i) => Items[i].Transform.Position.X;

    public float ItemScale(int i) => Items[i].Transform.LocalScale.X;

    /// <summary>The left end of a row of <paramref name="items"/> centred in the area.</summary>
    public static float CentredX(int items) => -((items * Pitch) - Gap) / 2f;

    public void Move(float x, float y = Y) => Host.MoveTo(UiBed.Screen(x, y));

    public void Down() => Host.Press();

    public void Up() => Host.Release();

    /// <summary>Presses at a point and moves the pointer at <paramref name="speed"/> world units a second for
    /// <paramref name="seconds"/>, one step a frame, without letting go.</summary>
    public float Drag(float x, float speed, float seconds, float y = Y)
    {
        Move(x, y);
        Down();
        var frames = (int)MathF.Round(seconds / Frame);
        for (var k = 1; k <= frames; k++)
        {
            Move(x + (speed * k * Frame), y);
        }

        return x + (speed * frames * Frame);
    }

    /// <summary>Presses on a point, holds it still for some frames and lets go.</summary>
    public void Hold(float x, int frames, float y = Y)
    {
        Move(x, y);
        Down();
        Host.Step(frames);
        Up();
    }

    /// <summary>Steps until the content is still and no scripted scroll or slide runs; fails after 10 s of frames.</summary>
    public void Settle() =>
        Host.RunUntil(
            () => Carousel.ScrollSpeed == 0f && !Carousel.MovingToPoint && !Carousel.Resizing && OV_Tweener.Tweens.All(t => t.IsDestroyed),
            (int)(10f / Frame),
            "the carousel to come to rest");

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
