/*
 * Checks the path from world space to the recorded draw commands: camera mapping, sprite order and
 * corners, clipping, text measuring, best-fit font sizes and alpha picking. Each test builds its
 * own EngineFixture, whose camera shows 1280x800 world units with world (0, 0) at screen (640,
 * 400). Drawing tests set up objects, call Host.Step to produce a frame, then read
 * Backend.LastPasses, so a change made after a step shows up only in the commands of the next one.
 * Text and alpha tests mostly query the component directly.
 */
using Halcyra.Engine.Imaging;
using System.Numerics;

namespace Halcyra.Engine.Tests.Core;

public sealed class CameraAndRenderTests
{
    /// <summary>
    /// Camera screen space grows upward here: x = 640 + wx * zoom and y = 400 + wy * zoom. At zoom
    /// 2, world (320, -200) gives 640 + 640 = 1280 and 400 - 400 = 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0, 640, 400)]
    [InlineData(1f, 640, 400, 1280, 800)]
    [InlineData(2f, 320, -200, 1280, 0)]
    public void Screen_and_world_points_map_both_ways_with_zoom(float zoom, float wx, float wy, float sx, float sy)
    {
        using var fx = new EngineFixture();
        fx.Camera.Zoom = zoom;
        var screen = fx.Camera.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var world = fx.Camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        // Zooming in shrinks the visible world: at zoom 2 the extents are 640x400.
        Assert.Equal(new Vector2(1280, 800) / zoom, fx.Camera.ScreenExtents);
    }

    /// <summary>
    /// The expected order is low, the two order-1 sprites, then ui. "low" has the smallest z yet
    /// draws first, so order outranks depth; "ui" has order 0 yet draws last, so the layer outranks
    /// order.
    /// </summary>
    [Fact]
    public void Draw_order_follows_sorting_layer_then_order_then_depth_and_culling_masks_layers()
    {
        using var fx = new EngineFixture();
        // The layer has to exist before a renderer is given its name below.
        SortingLayers.Define("UI");
        var texture = new Texture(new Image(4, 4), "t");
        SpriteRenderer Make(string name, string layer, int order, float z, int objectLayer = 0)
        {
            var obj = new GameObject(fx.Runtime, name) { Layer = objectLayer };
            obj.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.FromTexture(texture);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            // The red channel carries the sorting order into the draw command, so order 1 can be
            // recognised later as a tint of 0.1.
            r.Color = new Color(order / 10f, 0, 0);
            return r;
        }

        Make("ui", "UI", 0, 0);
        Make("near", "Default", 1, -1);
        Make("far", "Default", 1, 5);
        Make("low", "Default", 0, -9);
        Make("hidden", "UI", 9, 0, objectLayer: 5);
        // Clears bit 5 only, so "hidden" on object layer 5 is dropped. If it were drawn there
        // would be five sprites, one with red 0.9.
        fx.Camera.CullingMask = ~(1 << 5);
        fx.Host.Step();

        var pass = Assert.Single(fx.Host.Backend.LastPasses);
        var draws = pass.Commands.Where(c => c.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(4, draws.Count);
        Assert.Equal(new[] { 0f, 0.1f, 0.1f, 0f }, draws.Select(d => d.Tint.R));
        // The two order-1 sprites differ only in z, and equal corners show that depth does not
        // move a sprite on screen.
        Assert.True(draws[1].Corners[0] == draws[2].Corners[0]);
    }

    [Fact]
    public void Sprites_land_on_screen_where_the_camera_says_with_flips_swapping_corners()
    {
        using var fx = new EngineFixture();
        var obj = new GameObject(fx.Runtime, "s");
        obj.Transform.LocalPosition = new Vector3(100, 0, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(new Texture(new Image(20, 10)));
        fx.Host.Step();
        var corners = fx.Host.Backend.LastPasses[0].Commands.Where(c => c.Kind == DrawKind.Sprite).Single().Corners;
        // A 20x10 sprite centred at world x 100 is centred on screen at (740, 400), so it runs
        // from 730 to 750 and from 395 to 405. Corners 0 and 2 are opposite each other.
        Assert.Equal(new Vector2(730, 395), corners[0]);
        Assert.Equal(new Vector2(750, 405), corners[2]);

        r.FlipX = true;
        fx.Host.Step();
        corners = fx.Host.Backend.LastPasses[0].Commands.Where(c => c.Kind == DrawKind.Sprite).Single().Corners;
        // The flip exchanges the left and right corners, so corner 0 moves from x 730 to 750 while
        // its y stays at 395.
        Assert.Equal(new Vector2(750, 395), corners[0]);
    }

    [Fact]
    public void A_clip_rect_clips_its_descendants_only()
    {
        using var fx = new EngineFixture();
        var texture = new Texture(new Image(4, 4));
        var window = new GameObject(fx.Runtime, "window");
        window.AddComponent<ClipRect>().Size = new Vector2(200, 100);
        var inside = new GameObject(fx.Runtime, "inside", window).AddComponent<SpriteRenderer>();
        inside.Sprite = Sprite.FromTexture(texture);
        var outside = new GameObject(fx.Runtime, "outside").AddComponent<SpriteRenderer>();
        outside.Sprite = Sprite.FromTexture(texture);
        fx.Host.Step();

        var draws = fx.Host.Backend.LastPasses[0].Commands.Where(c => c.Kind == DrawKind.Sprite).ToList();
        // A 200x100 window centred at (640, 400) starts at (640 - 100, 400 - 50). The sprite under
        // it carries that rectangle; the one at the root has a null clip.
        Assert.Equal(new RectF(540, 350, 200, 100), draws[0].Clip);
        Assert.Null(draws[1].Clip);
    }

    /// <summary>
    /// Sizes are read straight after each assignment, with no step between. The test needs a real
    /// font to be found, because it rejects the fallback.
    /// </summary>
    [Fact]
    public void Text_measures_with_the_preferred_font_and_wraps_to_its_width()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Fonts.Preferred = ["DejaVuSans"];
        var text = new GameObject(fx.Runtime, "t").AddComponent<TextRenderer>();
        text.FontSize = 40;
        text.Text = "Hello";
        var one = text.Size;
        text.Text = "Hello Hello";
        Assert.True(text.Size.X > one.X * 1.9f);
        Assert.NotEqual(FontAsset.Fallback, text.Font);

        // One and a half words of width holds one "Hello" but not two, which forces exactly one
        // break.
        text.WrapWidth = one.X * 1.5f;
        Assert.Equal(2, text.Lines.Count);
        Assert.True(text.Size.Y > one.Y * 1.5f);
        // Four narrow letters must measure less than four wide ones, which a fixed advance per
        // character would not give.
        Assert.True(text.Font.MeasureLine("iiii", 40).X < text.Font.MeasureLine("WWWW", 40).X);
        Assert.All("łžē⅓€", c => Assert.True(text.Font.HasGlyph(c), "no glyph for " + c));
    }

    /// <summary>
    /// The refit is reached in three ways: a resized rectangle is followed by a step, a new text is
    /// read back at once, and a new limit is followed by an explicit Layout call.
    /// </summary>
    [Fact]
    public void Best_fit_text_fits_again_when_its_rectangle_text_or_limits_change()
    {
        using var fx = new EngineFixture();
        var text = new GameObject(fx.Runtime, "t").AddComponent<CanvasText>();
        text.BestFit = true;
        text.BestFitMinSize = 10;
        text.BestFitMaxSize = 40;
        text.Rect.SizeDelta = new Vector2(400, 100);
        text.Text = "Hello";
        Assert.Equal(40f, text.AppliedFontSize);

        text.Rect.SizeDelta = new Vector2(60, 100);
        fx.Host.Step();
        var narrow = text.AppliedFontSize;
        // The upper bound of 39 proves that the text shrank from 40, and the lower bound that it
        // respected the minimum.
        Assert.InRange(narrow, 10f, 39f);

        text.Text = "Hello Hello Hello";
        Assert.True(text.AppliedFontSize <= narrow);

        text.Rect.SizeDelta = new Vector2(1000, 100);
        fx.Host.Step();
        // Widening the box has to let the size grow back, so a fit must not start from the last,
        // smaller result.
        Assert.Equal(40f, text.AppliedFontSize);

        text.BestFitMaxSize = 30;
        text.Layout();
        Assert.Equal(30f, text.AppliedFontSize);
    }

    /// <summary>
    /// Compares the engine's answer with a plain search over whole sizes. The search measures with
    /// the component's own renderer, so the expected size follows whichever font was picked.
    /// </summary>
    [Theory]
    [InlineData("Where did the little dragon hide the treasure map?", 200, 120, 12, 40)]
    [InlineData("Hi", 30, 30, 10, 40)]
    [InlineData("A very long word: Supercalifragilistic", 90, 400, 8, 60)]
    [InlineData("Nothing fits in here at all, not even small", 20, 10, 12, 40)]
    [InlineData("Just right", 2000, 2000, 12, 40)]
    public void Best_fit_picks_the_largest_whole_size_that_fits_or_the_smallest_allowed(string words, float width, float height, int min, int max)
    {
        using var fx = new EngineFixture();
        var text = new GameObject(fx.Runtime, "t").AddComponent<CanvasText>();
        text.BestFit = true;
        text.BestFitMinSize = min;
        text.BestFitMaxSize = max;
        text.Rect.SizeDelta = new Vector2(width, height);
        text.Text = words;

        // Every size tried from the largest down: the first at which the block and each of its words fit is the one.
        var expected = (float)min;
        for (var size = max; size >= min; size--)
        {
            var m = text.Renderer.Measure(words, size, width);
            // The block's measure alone is not enough, since a long word can be broken between
            // letters and still fit the width. Measuring each word rejects such sizes.
            if (m.X <= width && m.Y <= height && words.Split(' ').All(w => text.Renderer.Font.MeasureLine(w, size).X <= width))
            {
                expected = size;
                break;
            }
        }

        Assert.Equal(expected, text.AppliedFontSize);
    }

    /// <summary>
    /// With a 90x50 box and sizes 12 to 30, text that does not fit even at 12 must be broken or cut
    /// instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData("Supercalifragilisticexpialidocious", "a word wider than the box shrinks, then breaks between letters")]
    [InlineData("one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen", "too many lines at the smallest size are cut")]
    [InlineData("Hi!", "short text keeps its largest size")]
    public void Best_fit_text_never_lays_out_past_its_rectangle(string words, string why)
    {
        using var fx = new EngineFixture();
        fx.Runtime.Fonts.Preferred = ["DejaVuSans"];
        var text = new GameObject(fx.Runtime, "t").AddComponent<CanvasText>();
        text.BestFit = true;
        text.BestFitMinSize = 12;
        text.BestFitMaxSize = 30;
        text.Rect.SizeDelta = new Vector2(90, 50);
        text.Text = words;

        var r = text.Renderer;
        Assert.True(r.Size.X <= 90f && r.Size.Y <= 50f, $"{why}: {r.Size} in 90 x 50");
        Assert.All(r.Lines, line => Assert.True(r.Font.MeasureLine(line, r.FontSize).X <= 90f, $"{why}: '{line}'"));
        // Wrapping may drop the spaces at line ends, so both sides are compared without spaces.
        var shown = string.Concat(r.Lines).Replace(" ", string.Empty, StringComparison.Ordinal);
        // A last line ending in dots means the text was cut. That is accepted only at the smallest
        // size, and what precedes the three dots must be a prefix of the words: "onetwo..." is
        // checked as "onetwo".
        if (r.Lines[^1].EndsWith("...", StringComparison.Ordinal))
        {
            Assert.Equal(12f, r.FontSize);
            Assert.StartsWith(shown[..^3], words.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        }
        else
        {
            // Without a cut, each letter must still be there, even if a word was split across
            // lines.
            Assert.Equal(words.Replace(" ", string.Empty, StringComparison.Ordinal), shown);
        }

        Assert.Equal(words == "Hi!" ? 30f : 12f, r.FontSize);
    }

    [Fact]
    public void Sprite_alpha_hit_test_reads_the_picture_and_honours_flips()
    {
        using var fx = new EngineFixture();
        var image = new Image(10, 10);
        // Paints only the leftmost column, over its full height, so the row that is sampled does
        // not matter.
        for (var y = 0; y < 10; y++)
        {
            image.SetPixel(0, y, new Color32(255, 0, 0, 255));
        }

        var r = new GameObject(fx.Runtime, "s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(new Texture(image));
        // The 10-pixel sprite spans -5 to 5 around the origin, so -4.5 is the middle of column 0
        // and 4.5 the middle of column 9. Flipping must exchange the two answers, with no step
        // needed.
        Assert.Equal(1f, r.AlphaAtWorld(new Vector2(-4.5f, 0)));
        Assert.Equal(0f, r.AlphaAtWorld(new Vector2(4.5f, 0)));
        r.FlipX = true;
        Assert.Equal(0f, r.AlphaAtWorld(new Vector2(-4.5f, 0)));
        Assert.Equal(1f, r.AlphaAtWorld(new Vector2(4.5f, 0)));
    }
}
