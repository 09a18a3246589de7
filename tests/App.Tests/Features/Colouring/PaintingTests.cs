using System.Numerics;
using Halcyra.App.Tests.Content;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Features.Colouring;

/// <summary>The painting core and the older surface on a headless engine, with small pictures whose pixels are known.</summary>
public sealed class PaintingTests : IDisposable
{
    private readonly PackBed bed = new();

    private HeadlessHost Host => bed.Host;

    public PaintingTests() => TestCamera.Main(Host.Runtime, 400f);

    public void Dispose() => bed.Dispose();

    /// <summary>A canvas whose left half is white (paintable) and right half transparent.</summary>
    private static Image HalfMask(int width, int height)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width / 2; x++)
            {
                image.SetPixel(x, y, new Color32(255, 255, 255, 255));
            }
        }

        return image;
    }

    private static Texture Brush(int size, byte blue = 255) => new(Image.Filled(size, size, new Color32(0, 0, blue, 255)));

    [Fact]
    public void A_stamp_moves_paintable_pixels_forty_percent_toward_the_colour_and_leaves_the_surround_untouched()
    {
        var canvas = new PaintCanvas(new Texture(HalfMask(8, 4)));
        canvas.SetBrush(new Color(1f, 0f, 0f, 1f), Brush(8).Image);
        canvas.Stamp(0, 0, erase: false, 8, 4);

        var painted = canvas.Texture.Image.GetPixel(1, 1);
        Assert.Equal(new Color32(255, 153, 153, 255), painted);
        Assert.All(Enumerable.Range(4, 4), x => Assert.Equal(new Color32(0, 0, 0, 0), canvas.Texture.Image.GetPixel(x, 2)));

        // Again and again it comes nearer the colour without reaching it at once; erasing goes back toward white.
        canvas.Stamp(0, 0, erase: false, 8, 4);
        Assert.Equal(new Color32(255, 92, 92, 255), canvas.Texture.Image.GetPixel(1, 1));
        canvas.Stamp(0, 0, erase: true, 8, 4);
        Assert.Equal(new Color32(255, 157, 157, 255), canvas.Texture.Image.GetPixel(1, 1));

        // A half-blue brush weighs about 0.2; a pass marks the texture changed once.
        canvas.SetBrush(new Color(0f, 0f, 1f, 1f), Brush(2, 128).Image);
        var version = canvas.Texture.Version;
        canvas.Stamp(3, 0, erase: false, 8, 4);
        canvas.Stamp(3, 2, erase: false, 8, 4);
        canvas.Upload();
        Assert.Equal(version + 1, canvas.Texture.Version);
        Assert.Equal(new Color32(204, 125, 177, 255), canvas.Texture.Image.GetPixel(3, 3));
        Assert.Equal(0, canvas.Texture.Image.GetPixel(4, 3).A);
    }

    /// <summary>
    /// A canvas of mixed colours with scattered see-through pixels and a transparent band, stamped by a soft round
    /// brush in overlapping strokes that run off every edge, painting and erasing: each pixel must come out exactly as
    /// blending the stamps one pixel at a time, in order, would leave it, whichever way the canvas does the work.
    /// </summary>
    [Fact]
    public void Overlapping_stamps_paint_exactly_what_blending_each_pixel_in_turn_gives()
    {
        const int W = 61;
        const int H = 37;
        var start = new Image(W, H);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var h = (uint)((x * 73856093) ^ (y * 19349663)) * 2654435761u;
                var clear = x is >= 20 and < 27 || h % 9 == 0;
                start.SetPixel(x, y, clear ? new Color32(0, 0, 0, 0) : new Color32((byte)(h >> 8), (byte)(h >> 16), (byte)(h >> 24), (byte)Math.Max(1, h % 256)));
            }
        }

        var brush = new Image(19, 19);
        for (var y = 0; y < 19; y++)
        {
            for (var x = 0; x < 19; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(9.5f)) / 9.5f;
                brush.SetPixel(x, y, new Color32(0, 0, (byte)(d >= 1f ? 0 : (int)(255 * (1f - d))), 255));
            }
        }

        var colour = new Color(0.85f, 0.1f, 0.23f, 1f);
        var canvas = new PaintCanvas(new Texture(start.Clone()));
        canvas.SetBrush(colour, brush);
        var expected = start.Clone();
        for (var k = 0; k < 120; k++)
        {
            var (cx, cy, erase) = (-12 + (k * 5 % (W + 10)), -10 + (k * 3 % (H + 8)), k % 7 == 3);
            canvas.Stamp(cx, cy, erase, W, H);
            BlendOneByOne(expected, brush, colour, cx, cy, erase);
        }

        Assert.Equal(expected.Pixels, canvas.Texture.Image.Pixels);
    }

    // Each stamp cell moves its pixel a weight of blue × 0.4 (in 1/65536) of the way to the colour, rounded, if the pixel has any alpha.
    private static void BlendOneByOne(Image image, Image brush, Color colour, int cx, int cy, bool erase)
    {
        static int Byte(float v) => (int)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);
        var target = erase ? new[] { 255, 255, 255 } : new[] { Byte(colour.R), Byte(colour.G), Byte(colour.B) };
        for (var j = 0; j < brush.Height; j++)
        {
            for (var i = 0; i < brush.Width; i++)
            {
                var (x, y) = (cx + i, cy + j);
                var w = (int)MathF.Round(brush.GetPixel(i, j).B / 255f * PaintCanvas.BRUSH_WEIGHT * 65536f);
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || w <= 0 || image.GetPixel(x, y).A == 0)
                {
                    continue;
                }

                var c = image.GetPixel(x, y);
                int Blend(int from, int to) => from + ((((to - from) * w) + 32768) >> 16);
                image.SetPixel(x, y, new Color32((byte)Blend(c.R, target[0]), (byte)Blend(c.G, target[1]), (byte)Blend(c.B, target[2]), 255));
            }
        }
    }

    public static TheoryData<string, Color32, Color32, Color32> FlattenCases() => new()
    {
        // why, canvas pixel, line pixel, flattened
        { "an opaque line pixel is the line pixel", new(10, 200, 30, 255), new(43, 45, 66, 255), new(43, 45, 66, 255) },
        { "a transparent line pixel leaves the canvas, its alpha too", new(10, 200, 30, 128), new(43, 45, 66, 0), new(10, 200, 30, 128) },
        { "a soft line edge over paint stays opaque (not la·la)", new(255, 0, 0, 255), new(0, 0, 0, 128), new(127, 0, 0, 255) },
        { "a soft line edge over the surround keeps the line's own alpha", new(0, 0, 0, 0), new(0, 0, 0, 128), new(0, 0, 0, 128) },
    };

    [Theory]
    [MemberData(nameof(FlattenCases))]
    public void Flattening_puts_the_line_art_plainly_over_the_painting(string why, Color32 canvas, Color32 line, Color32 expected)
    {
        var paint = Image.Filled(2, 2, canvas);
        var lines = Image.Filled(2, 2, line);
        Assert.True(expected == ColouringFiles.Flatten(paint, lines).GetPixel(1, 0), why);
    }

    /// <summary>The older surface on an object at <paramref name="position"/> and <paramref name="scale"/>, over a 200 x 100 half-mask canvas.</summary>
    private DrawingArea Surface(Vector2 position, float scale, int brush = 1)
    {
        var obj = new GameObject(Host.Runtime, "DrawingArea");
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.Transform.LocalScale = new Vector2(scale);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(HalfMask(200, 100)));
        var area = obj.AddComponent<DrawingArea>();
        Host.Step();
        area.SetTexture(Brush(brush), false);
        area.SetColour(new Color(0f, 0f, 0f, 1f));
        return area;
    }

    private static Vector2 Screen(Vector2 world) => new(640f + world.X, 400f - world.Y);

    private static bool Painted(DrawingArea area, int x, int y) => area.texture!.Image.GetPixel(x, y).R < 255;

    [Fact]
    public void A_fast_stroke_is_one_continuous_line_and_a_quick_tap_paints_its_pixel()
    {
        // Canvas pixel (x, y) lies at world (x − 100, y − 50) for an object at the origin with scale 1.
        var area = Surface(Vector2.Zero, 1f);
        Host.DragAt(Screen(new Vector2(-95f, 0f)), new Vector2(90f, 0f), frames: 2);
        Assert.All(Enumerable.Range(5, 90), x => Assert.True(Painted(area, x, 50), "pixel " + x));
        Assert.False(area.IsDrawing);
        Assert.Equal(0, area.PendingPoints);

        Host.TapAt(Screen(new Vector2(-80f, -30f)));
        Assert.True(Painted(area, 20, 20));

        // Off the mask nothing changes.
        Host.TapAt(Screen(new Vector2(50f, 0f)));
        Assert.Equal(0, area.texture!.Image.GetPixel(150, 50).A);
    }

    [Fact]
    public void On_a_half_scale_canvas_off_the_origin_the_pointer_maps_through_its_place_then_its_scale()
    {
        // At (100, 40) and scale 0.5 (the "2x" set), world (wx, wy) is canvas ((wx − 100) / 0.5 + 100, (wy − 40) / 0.5 + 50).
        var area = Surface(new Vector2(100f, 40f), 0.5f);
        Assert.Equal((60, 70), area.CanvasPixel(new Vector2(80f, 50f)));
        Host.TapAt(Screen(new Vector2(80f, 50f)));
        Assert.True(Painted(area, 60, 70));
        Assert.False(Painted(area, 40, 50));

        // One world unit is two canvas pixels: a move of 10 units joins 20 pixels.
        Host.DragAt(Screen(new Vector2(60f, 30f)), new Vector2(10f, 0f), frames: 1);
        Assert.All(Enumerable.Range(20, 21), x => Assert.True(Painted(area, x, 30), "pixel " + x));
    }

    [Fact]
    public void Switching_painting_off_ends_the_stroke_so_the_next_one_starts_afresh_and_a_reset_restores_the_mask()
    {
        var area = Surface(Vector2.Zero, 1f);
        Host.MoveTo(Screen(new Vector2(-90f, 20f)));
        Host.Press();
        Assert.True(area.IsDrawing);
        area.SetEnabled(false);
        Assert.Equal(DrawingSurface.NO_POSITION, area.lx);
        area.SetEnabled(true);
        Host.MoveTo(Screen(new Vector2(-10f, -20f)));
        Host.Release();
        Assert.False(Painted(area, 50, 50), "no line joins the two strokes");

        Host.TapAt(Screen(new Vector2(-60f, 0f)));
        area.resetArea();
        Assert.Equal(new Color32(255, 255, 255, 255), area.texture!.Image.GetPixel(40, 50));
        Assert.Equal(0, area.texture.Image.GetPixel(150, 50).A);
    }

    [Fact]
    public void The_older_saver_reads_back_what_it_wrote_and_a_missing_file_never_answers()
    {
        var obj = new GameObject(Host.Runtime, "Holder");
        var shown = new GameObject(Host.Runtime, "DrawingArea", new GameObject(Host.Runtime, "DrawingArea1", new GameObject(Host.Runtime, "DrawAreas", obj)));
        shown.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(Image.Filled(4, 4, new Color32(9, 8, 7, 255))));
        var drawing = obj.AddComponent<Drawing>();
        drawing.drawingName = "mat";
        Host.Step();

        Assert.False(drawing.SaveDrawing(), "no profile yet");
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);
        Directory.CreateDirectory(OV_UserProfileManager.instance.CurrentProfileFolder);
        var missing = false;
        var task = drawing.StartTask(drawing.loadAsset("nothing", new Texture(new Image(1, 1)), _ => missing = true));
        Host.RunUntil(() => !task.IsRunning, 10, "the missing file");
        Assert.False(missing);
        Assert.False(drawing.IsBuilt());

        Assert.True(drawing.SaveDrawing());
        Assert.True(File.Exists(Path.Combine(OV_UserProfileManager.instance.CurrentProfileFolder, "1_mat.png")));
        var texture = shown.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        texture.SetImage(new Image(4, 4));
        var load = drawing.StartTask(drawing.IterateLoadDrawing());
        Host.RunUntilReal(() => !load.IsRunning, TimeSpan.FromSeconds(10), "the saved drawing");
        Assert.True(drawing.IsBuilt());
        Assert.Equal(new Color32(9, 8, 7, 255), texture.Image.GetPixel(2, 2));
    }
}
