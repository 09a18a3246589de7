/*
 * Renders draw commands through the window's backend and checks the pixels they leave. Most tests
 * build a few DrawCommand values, hand them to Draw, which renders them into an off-screen
 * RenderTarget on the window's thread, and examine the Image read back. Small frames are summed up
 * as a four-letter string of quarter colours, while larger ones are compared pixel by pixel with a
 * second rendering of the same commands. The window and its backend are shared by the test
 * collection, so a test that turns off a backend switch must turn it on again in a finally block.
 */
using System.Numerics;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>Draw commands given straight to the window backend, read back from a render target.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibDrawingTests
{
    /// <summary>
    /// Side of the default square target in pixels. QuarterColours takes its sample points from it,
    /// so it only suits images of this size.
    /// </summary>
    private const int Size = 32;

    /// <summary>
    /// Looked up both ways: tests ask for a colour by letter, and QuarterColours finds the letter
    /// for a colour, so no two entries may share a value. The dash is what an untouched pixel of
    /// the cleared target reads as.
    /// </summary>
    private static readonly Dictionary<char, Color32> Named = new()
    {
        ['R'] = new(255, 0, 0, 255),
        ['G'] = new(0, 255, 0, 255),
        ['B'] = new(0, 0, 255, 255),
        ['W'] = new(255, 255, 255, 255),
        ['-'] = new(0, 0, 0, 0),
    };

    // The target's corners, top-left, top-right, bottom-right, bottom-left.
    private static readonly Vector2[] TargetCorners = { new(0, 0), new(Size, 0), new(Size, Size), new(0, Size) };

    private readonly RaylibWindowFixture window;

    public RaylibDrawingTests(RaylibWindowFixture window)
    {
        this.window = window;
    }

    /// <summary>Which target corner each texture corner (top-left, top-right, bottom-right, bottom-left) is drawn at,
    /// and the colours then seen in the target's quarters in the same order.</summary>
    public static TheoryData<string, int[], string> SpriteCases => new()
    {
        { "upright", new[] { 0, 1, 2, 3 }, "RGWB" },
        { "mirrored left to right", new[] { 1, 0, 3, 2 }, "GRBW" },
        { "mirrored top to bottom", new[] { 3, 2, 1, 0 }, "BWGR" },
        { "a quarter turn clockwise", new[] { 1, 2, 3, 0 }, "BRGW" },
    };

    [WindowTheory]
    [MemberData(nameof(SpriteCases))]
    public void SpriteCornersCarryTheirTextureCorners(string name, int[] placement, string quarters)
    {
        var texture = Quartered();
        // For the quarter turn, placement 1, 2, 3, 0 puts the texture's red top-left at the
        // target's top-right, green at bottom-right, white at bottom-left and blue at top-left.
        // Read clockwise from the top-left, that is "BRGW".
        var corners = placement.Select(i => TargetCorners[i]).ToArray();
        var image = Draw(DrawCommand.Sprite(texture, new RectF(0, 0, 2, 2), Corners(corners), Color.White, null));

        var seen = QuarterColours(image);
        Assert.True(seen == quarters, $"{name}: the quarters show {seen}, not {quarters}");
    }

    [WindowFact]
    public void DrawingHalfSeeThroughOnATransparentTargetLeavesHalfAlpha()
    {
        var image = Draw(DrawCommand.Filled(Corners(TargetCorners), new Color(1, 1, 1, 0.5f), null));

        // Blending alpha like colour would leave a quarter (64).
        var pixel = Pixels.At(image, Size / 2, Size / 2);
        // Half of 255 is 127.5, so the range allows about three steps of rounding to either side.
        Assert.InRange(pixel.A, 125, 131);
    }

    [WindowFact]
    public void ClipRectanglesCountFromTheTopLeft()
    {
        // The clip spans x 4 to 14 and y 2 to 8. Of the points read below, (8, 4) lies inside,
        // (20, 4) to its right and (8, 20) beneath it. Counted from the bottom, the same rows
        // would be 24 to 30, which is why row 28 is read as well.
        var image = Draw(DrawCommand.Filled(Corners(TargetCorners), Color.Red, new RectF(4, 2, 10, 6)));

        Assert.Equal(Named['R'], Pixels.At(image, 8, 4));
        Assert.Equal(Named['-'], Pixels.At(image, 20, 4));
        Assert.Equal(Named['-'], Pixels.At(image, 8, 20));

        // Where the clip would land if its rows were counted from the bottom.
        Assert.Equal(Named['-'], Pixels.At(image, 8, Size - 4));
    }

    [WindowFact]
    public void MeshTrianglesFillOnlyTheirArea()
    {
        var vertices = new[] { new Vector2(0, 0), new Vector2(Size, 0), new Vector2(0, Size), new Vector2(Size, Size) };
        var uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };
        // Indices 0, 1, 2 cover only the half where x + y is below 32: (4, 4) is inside and (28,
        // 28) is not. The textured mesh adds triangle 2, 1, 3 to complete the square, so all four
        // quarters can be read.
        var plain = Draw(DrawCommand.Mesh(null, vertices, uvs, new[] { 0, 1, 2 }, Color.Blue, null));
        var textured = Draw(DrawCommand.Mesh(Quartered(), vertices, uvs, new[] { 0, 1, 2, 2, 1, 3 }, Color.White, null));

        Assert.Equal(Named['B'], Pixels.At(plain, 4, 4));
        Assert.Equal(Named['-'], Pixels.At(plain, Size - 4, Size - 4));
        Assert.Equal("RGWB", QuarterColours(textured));
    }

    [WindowFact]
    public void ChangedPixelsAreUploadedAgainAndReleasedTexturesDrawNothing()
    {
        var texture = new Texture(Solid(1, 1, Named['R'])) { Smooth = false };
        // Builds a new command at each call, because the source rectangle follows the texture's
        // present size: 1 by 1 at first, 4 by 2 after SetImage.
        DrawCommand Sprite() => DrawCommand.Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Corners(TargetCorners), Color.White, null);
        var seen = new List<Color32>();
        void DrawAndLook() => seen.Add(Pixels.At(Draw(Sprite()), Size / 2, Size / 2));

        DrawAndLook();
        // An edit of the image in place is followed by Apply before the next draw, whereas
        // SetImage further down is drawn without one.
        texture.Image.SetPixel(0, 0, Named['G']);
        texture.Apply();
        DrawAndLook();
        texture.SetImage(Solid(4, 2, Named['B']));
        DrawAndLook();
        texture.Release();
        DrawAndLook();

        Assert.Equal(new[] { Named['R'], Named['G'], Named['B'], Named['-'] }, seen);
    }

    /// <summary>Text drawn at a corner, unturned and turned a quarter clockwise: the ink fills the box the
    /// font measured, so layout and drawing agree.</summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TextInkFillsTheMeasuredBox(float rotation)
    {
        const string text = "Halcyra";
        const float size = 40f;
        var font = new FontLibrary().Get(AppFonts.Lettering);
        var width = font.MeasureLine(text, size).X;
        var corner = new Vector2(60, 8);
        var image = Draw(200, 200, DrawCommand.Line(font, text, corner, size, rotation, Color.White, null));

        // Turned a quarter clockwise about the corner, the text runs downwards and its height
        // reaches to the left. From corner (60, 8) with size 40 the box therefore spans x 20 to 60
        // and starts at y 8.
        var expected = rotation == 0f
            ? new RectF(corner.X, corner.Y, width, size)
            : new RectF(corner.X - size, corner.Y, size, width);
        // The alpha threshold leaves out the faintest edge pixels, and the box may be overstepped
        // by 3 pixels on each side.
        var ink = Pixels.InkBounds(image, new RectF(0, 0, 200, 200), c => c.A > 100);
        Assert.NotNull(ink);
        Assert.True(expected.Grow(3).ContainsRect(ink.Value), $"ink {ink} strays outside {expected}");
        // The line's length lies along x when unturned and along y when turned. Checking it
        // matters because a few specks of ink would also pass the containment test above.
        var (inkLength, measured) = rotation == 0f ? (ink.Value.Width, width) : (ink.Value.Height, width);
        Assert.True(inkLength > measured * 0.85f, $"ink {ink} is much shorter than the measured {measured}");
    }

    private static Quad Corners(Vector2[] c) => new(c[0], c[1], c[2], c[3]);

    /// <summary>
    /// Draws the same frame with TrimsClearMargins on and off and accepts no differing pixel. The
    /// turn is in degrees about the target's centre.
    /// </summary>
    [WindowTheory]
    [InlineData(0f, false)]
    [InlineData(17f, false)]
    [InlineData(-40f, true)]
    public void ASpriteDrawnWithoutItsClearMarginLooksAsTheWholeQuad(float turn, bool mirrored)
    {
        // A soft disc inside a clear margin, smoothly sampled and drawn larger than it is, over an opaque ground.
        const int side = 96;
        var picture = new Image(20, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 20; x++)
            {
                var d = MathF.Sqrt(((x - 10.5f) * (x - 10.5f)) + ((y - 8f) * (y - 8f)));
                // Alpha is full within about 1.8 pixels of the centre and zero from 5 outwards, so
                // only columns 6 to 15 and rows 4 to 12 hold anything visible. The rest is the
                // margin that can be trimmed.
                var alpha = (byte)Math.Clamp((5f - d) * 80f, 0f, 255f);
                picture.SetPixel(x, y, new Color32((byte)(x * 12), (byte)(200 - (y * 9)), 90, alpha));
            }
        }

        var texture = new Texture(picture);
        var rotation = Matrix3x2.CreateRotation(turn * MathF.PI / 180f, new Vector2(side / 2f, side / 2f));
        Vector2 At(float x, float y) => Vector2.Transform(new Vector2(x, y), rotation);
        // The quad is 71.2 by 57.3 pixels, about 3.6 times the picture, with corners between
        // pixels. Mirroring swaps its left and right corners.
        var quad = mirrored
            ? new Quad(At(83.3f, 17.6f), At(12.1f, 17.6f), At(12.1f, 74.9f), At(83.3f, 74.9f))
            : new Quad(At(12.1f, 17.6f), At(83.3f, 17.6f), At(83.3f, 74.9f), At(12.1f, 74.9f));
        var ground = DrawCommand.Filled(Corners(new[] { new Vector2(0, 0), new Vector2(side, 0), new Vector2(side, side), new Vector2(0, side) }), new Color(0.2f, 0.3f, 0.6f), null);
        var sprite = DrawCommand.Sprite(texture, new RectF(0, 0, 20, 16), quad, new Color(1f, 1f, 1f, 0.9f), null);

        var trimmed = Draw(side, side, ground, sprite);
        window.Invoke(() => window.Backend.TrimsClearMargins = false);
        Image whole;
        try
        {
            whole = Draw(side, side, ground, sprite);
        }
        finally
        {
            // Restored even if drawing throws, since later tests use the same backend.
            window.Invoke(() => window.Backend.TrimsClearMargins = true);
        }

        var apart = 0;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                apart += Pixels.Near(trimmed.GetPixel(x, y), whole.GetPixel(x, y), 0) ? 0 : 1;
            }
        }

        Assert.True(apart == 0, $"{apart} pixels differ from the whole quad");
        // Guards against an empty success: if the sprite were missing from both renderings they
        // would agree, but the centre would then equal the bare ground near the corner.
        Assert.NotEqual(whole.GetPixel(side / 2, side / 2), whole.GetPixel(2, 2));
    }

    [WindowFact]
    public void DrawsRegroupedByTextureLookAsDrawnInTheFramesOrder()
    {
        // Two textures over one picture share its upload; half see-through draws show any change of order.
        const int side = 96;
        var picture = new Image(24, 24);
        var other = new Image(24, 24);
        for (var y = 0; y < 24; y++)
        {
            for (var x = 0; x < 24; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)(x * 10), 200, (byte)(y * 10), 180));
                other.SetPixel(x, y, new Color32(220, (byte)(y * 9), (byte)(x * 9), 160));
            }
        }

        var first = new Texture(picture);
        var again = new Texture(picture);
        var second = new Texture(other);
        // Each sprite is a 30-pixel box with its top-left at (x, y).
        DrawCommand At(Texture texture, float x, float y, RectF? clip = null) =>
            DrawCommand.Sprite(texture, new RectF(0, 0, 24, 24), Box(x, y, 30f), new Color(1f, 1f, 1f, 0.85f), clip);
        var ground = DrawCommand.Filled(Box(0f, 0f, side), new Color(0.1f, 0.2f, 0.4f), null);
        var cover = DrawCommand.Filled(Box(20f, 20f, 50f), new Color(1f, 1f, 0.6f, 0.4f), null);
        DrawCommand[] frame =
        [
            ground, At(first, 4f, 4f), At(second, 50f, 4f), At(again, 60.5f, 20.3f), At(second, 10f, 50f),
            At(first, 55f, 55f, new RectF(58f, 58f, 20f, 20f)), cover, At(again, 4f, 60f),
        ];

        var batched = Draw(side, side, frame);
        window.Invoke(() => window.Backend.BatchesByTexture = false);
        Image inOrder;
        Image swapped;
        try
        {
            // Draw returns pixels already read back, so swapping array entries afterwards cannot
            // alter this image. Entries 2 and 3 overlap from x 60.5 to 80 and y 20.3 to 34, where
            // their blended colours depend on which comes first.
            inOrder = Draw(side, side, frame);
            (frame[2], frame[3]) = (frame[3], frame[2]);
            swapped = Draw(side, side, frame);
        }
        finally
        {
            window.Invoke(() => window.Backend.BatchesByTexture = true);
        }

        Assert.Equal(0, Differing(batched, inOrder));
        // The control for the check above: it proves that a wrong order would have been visible in
        // this frame.
        Assert.True(Differing(batched, swapped) > 0, "the overlapping pair's order shows in no pixel, so the test shows nothing");
    }

    [WindowFact]
    public void TexturesOverOnePictureKeepTheirOwnSamplingAndTheirOwnLaterPictures()
    {
        var quartered = Quartered();
        var smooth = new Texture(quartered.Image) { Smooth = true };
        var later = new Texture(quartered.Image) { Smooth = false };
        DrawCommand Whole(Texture texture) => DrawCommand.Sprite(texture, new RectF(0, 0, 2, 2), Corners(TargetCorners), Color.White, null);
        // The reference uses a clone, so its picture is shared with no other texture.
        var alone = Draw(Whole(new Texture(quartered.Image.Clone()) { Smooth = true }));

        // Drawn in one frame, each as it would be drawn alone.
        Assert.Equal("RGWB", QuarterColours(Draw(Whole(quartered), Whole(later))));
        // Both sprites cover the whole target and are opaque, so only the last one drawn shows.
        Assert.Equal(0, Differing(Draw(Whole(quartered), Whole(smooth)), alone));

        // One of them given a picture of its own draws that, and the others keep theirs.
        later.SetImage(Solid(2, 2, Named['B']));
        Assert.Equal("BBBB", QuarterColours(Draw(Whole(quartered), Whole(later))));
        // With the order reversed the untouched texture is on top, which shows that the blue
        // picture did not replace the shared one.
        Assert.Equal("RGWB", QuarterColours(Draw(Whole(later), Whole(quartered))));
    }

    /// <summary>
    /// Corners run clockwise from the top-left, with y growing downwards, as in TargetCorners.
    /// </summary>
    private static Quad Box(float x, float y, float side) =>
        new(new Vector2(x, y), new Vector2(x + side, y), new Vector2(x + side, y + side), new Vector2(x, y + side));

    /// <summary>
    /// Walks the size of the first image, so both must be equally large. Returns a count because
    /// callers check for none as well as for some.
    /// </summary>
    private static int Differing(Image a, Image b)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                count += Pixels.Near(a.GetPixel(x, y), b.GetPixel(x, y), 0) ? 0 : 1;
            }
        }

        return count;
    }

    private Image Draw(params DrawCommand[] commands) => Draw(Size, Size, commands);

    /// <summary>
    /// Rendering, reading back and releasing happen within one Invoke, in that order, as the target
    /// must still exist when its pixels are read. The pass starts from Color.Clear, so whatever no
    /// command covers stays transparent.
    /// </summary>
    private Image Draw(int width, int height, params DrawCommand[] commands) => window.Invoke(() =>
    {
        var target = new RenderTarget(width, height);
        window.Backend.Render(new[] { new RenderPass(target, new Vector2(width, height), Color.Clear, commands) });
        var image = window.Runtime.Screen.ReadPixels(target, new RectF(0, 0, width, height));
        target.Release();
        return image;
    });

    /// <summary>Red, green over blue, white; sampled by nearest pixel so each quarter stays one colour.</summary>
    private static Texture Quartered()
    {
        // Pixels are listed row by row, so blue precedes white here, although the upright picture
        // read clockwise gives "RGWB".
        var pixels = new[] { Named['R'], Named['G'], Named['B'], Named['W'] }
            .SelectMany(c => new[] { c.R, c.G, c.B, c.A })
            .ToArray();
        return new Texture(new Image(2, 2, pixels)) { Smooth = false };
    }

    private static Image Solid(int width, int height, Color32 colour) => Image.Filled(width, height, colour);

    private static string QuarterColours(Image image)
    {
        // Samples at 8 and 24 of 32 pixels, the middle of each quarter and well away from the
        // seams.
        const int near = Size / 4;
        const int far = Size - near;
        // Only an exact colour gets its letter. When none matches, FirstOrDefault yields a pair
        // whose key is '\0', which becomes '?', so a blended colour shows up in the string instead
        // of passing for its nearest neighbour.
        return string.Concat(new[] { (near, near), (far, near), (far, far), (near, far) }
            .Select(p => Pixels.At(image, p.Item1, p.Item2))
            .Select(c => Named.FirstOrDefault(n => n.Value == c).Key is var k and not '\0' ? k : '?'));
    }
}
