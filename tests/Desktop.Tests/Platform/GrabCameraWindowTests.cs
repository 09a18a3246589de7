using System.Numerics;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>The grab camera in the real window: what it reads is what was drawn, the right way up, with true alpha.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class GrabCameraWindowTests
{
    private const int Size = 64;
    private const int GrabLayer = 8;

    private readonly RaylibWindowFixture window;

    public GrabCameraWindowTests(RaylibWindowFixture window)
    {
        this.window = window;
    }

    [WindowFact]
    public void A_transparent_grab_reads_the_drawn_quads_bottom_left_first_with_their_own_alpha()
    {
        var (transparent, opaque, background) = window.Invoke(() =>
        {
            var runtime = window.Runtime;
            var made = new List<GameObject>();
            try
            {
                // Opaque red over the lower-left quarter, half see-through white over the upper-right one.
                made.Add(Quad(runtime, new RectF(-Size / 2f, -Size / 2f, Size / 2f, Size / 2f), Color.Red));
                made.Add(Quad(runtime, new RectF(0f, 0f, Size / 2f, Size / 2f), new Color(1f, 1f, 1f, 0.5f)));
                var (_, camera, grab) = GrabCamera(runtime, made, new Vector3(0f, 0f, -10f), zoom: 1f);

                var rect = new RectF(0, 0, Size, Size);
                var clear = grab.TakeScreenGrab(rect, default, transparent: true, "unused").Image.Clone();
                // The second form renders at the window's size (12.5 pixels a unit here): red starts at x 240.
                var solid = grab.TakeScreenGrab(new RectF(200, 100, Size, Size), false);
                return (clear, solid.Image, camera.BackgroundColor);
            }
            finally
            {
                made.ForEach(o => runtime.World.Destroy(o));
                window.Step(1);
            }
        });

        Assert.Equal(new Color(0f, 0f, 1f), background);

        // Bottom-left origin: the red quarter is at low x and low y.
        Assert.True(Pixels.Near(new Color32(255, 0, 0, 255), transparent.GetPixel(8, 8)), $"lower left is {transparent.GetPixel(8, 8)}");
        Assert.Equal(0, transparent.GetPixel(8, Size - 8).A);
        Assert.Equal(0, transparent.GetPixel(Size - 8, 8).A);

        // Drawn at half alpha onto transparent: half alpha, not a quarter.
        var half = transparent.GetPixel(Size - 8, Size - 8);
        Assert.InRange(half.A, 125, 131);

        // Without transparency the camera's own background shows where nothing was drawn.
        Assert.True(Pixels.Near(new Color32(0, 0, 255, 255), opaque.GetPixel(8, 8)), $"left is {opaque.GetPixel(8, 8)}");
        Assert.True(Pixels.Near(new Color32(255, 0, 0, 255), opaque.GetPixel(Size - 8, 8)), $"right is {opaque.GetPixel(Size - 8, 8)}");
    }

    [WindowFact]
    public void A_grab_of_part_of_a_larger_render_holds_that_render_s_pixels_there()
    {
        var (part, whole) = window.Invoke(() =>
        {
            var runtime = window.Runtime;
            var made = new List<GameObject>();
            try
            {
                // Edges off the pixel grid, so a part drawn a fraction of a pixel away from the whole shows.
                made.Add(Quad(runtime, new RectF(-20.3f, -11.7f, 17.9f, 23.1f), Color.Red));
                made.Add(Quad(runtime, new RectF(-3.2f, -6.6f, 14.45f, 9.15f), new Color(0f, 1f, 0f, 0.6f)));
                made.Add(Quad(runtime, new RectF(6.1f, 2.9f, 30f, 3.3f), new Color(1f, 1f, 0f)));
                var (cameraObject, camera, grab) = GrabCamera(runtime, made, new Vector3(1.5f, -0.5f, -10f), zoom: 1.25f);

                var area = new RectF(37f, 21f, 163f, 101f);
                var picture = grab.TakeScreenGrab(new RectF(0f, 0f, 64f, 48f), area, false, "unused").Image.Clone();
                var target = new RenderTarget(163, 101);
                cameraObject.SetActive(true);
                camera.RenderNow(target);
                var full = runtime.Screen.ReadPixels(target, new RectF(0f, 0f, 163f, 101f));
                grab.Reset();
                target.Release();
                return (picture, full);
            }
            finally
            {
                made.ForEach(o => runtime.World.Destroy(o));
                window.Step(1);
            }
        });

        Assert.Equal((64, 48), (part.Width, part.Height));
        var differing = 0;
        for (var y = 0; y < part.Height; y++)
        {
            for (var x = 0; x < part.Width; x++)
            {
                differing += part.GetPixel(x, y) == whole.GetPixel(37 + x, 21 + y) ? 0 : 1;
            }
        }

        Assert.Equal(0, differing);
    }

    /// <summary>A grab camera on the grab layer over a blue background, at <paramref name="at"/>, shown for two frames.</summary>
    private (GameObject Object, Camera Camera, OV_GrabCamera Grab) GrabCamera(Runtime runtime, List<GameObject> made, Vector3 at, float zoom)
    {
        var cameraObject = new GameObject(runtime, "GrabCamera") { Layer = GrabLayer };
        made.Add(cameraObject);
        cameraObject.SetActive(false);
        cameraObject.Transform.LocalPosition = at;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Size / 2f;
        camera.Zoom = zoom;
        camera.CullingMask = 1 << GrabLayer;
        camera.BackgroundColor = new Color(0f, 0f, 1f);
        camera.Depth = -5f;
        var grab = cameraObject.AddComponent<OV_GrabCamera>();
        cameraObject.SetActive(true);
        window.Step(2);
        return (cameraObject, camera, grab);
    }

    private static GameObject Quad(Runtime runtime, RectF area, Color colour)
    {
        var obj = new GameObject(runtime, "Quad") { Layer = GrabLayer };
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.SetQuads([area]);
        mesh.Color = colour;
        return obj;
    }
}
