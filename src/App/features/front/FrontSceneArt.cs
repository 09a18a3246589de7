using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// The front scenes' pictures drawn in code: the slides' sky with a sun over a rolling hill (always drawn,
/// as it fills the view) and, for when the generated art is not among the resources, a round-headed
/// figure, a speech bubble and a rounded menu tile; the skip button's fast-forward sign.
/// </summary>
internal static class FrontSceneArt
{
    public const int SlideWidth = 640;
    public const int SlideHeight = 400;

    public static readonly Vector2 TileSize = new(280f, 112f);

    /// <summary>How much of a speech bubble's height its body takes, from the top; the tail has the rest.</summary>
    public const float BubbleBodyShare = 0.8f;

    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32 Paper = DrawnArt.Paper;

    /// <summary>A full picture: sky fading lighter towards the horizon, a sun, and a hill of <paramref name="ground"/>.</summary>
    public static Image Backdrop(Color32 sky, Color32 ground)
    {
        var image = new Image(SlideWidth, SlideHeight);
        var sun = new Vector2(SlideWidth * 0.78f, SlideHeight * 0.72f);
        for (var y = 0; y < SlideHeight; y++)
        {
            // Pixel rows count from the bottom here.
            var py = y + 0.5f;
            var up = py / SlideHeight;
            for (var x = 0; x < SlideWidth; x++)
            {
                var height = (SlideHeight * 0.26f) + (MathF.Sin((x / (float)SlideWidth * MathF.PI * 2f) + 0.6f) * SlideHeight * 0.05f);
                Color32 colour;
                if (py < height - 3f)
                {
                    colour = ground;
                }
                else if (py < height)
                {
                    colour = Ink;
                }
                else if (Vector2.Distance(new Vector2(x + 0.5f, py), sun) < 34f)
                {
                    colour = new Color32(255, 210, 63, 255);
                }
                else
                {
                    colour = Mix(sky, Paper, 0.45f * (1f - up));
                }

                image.SetPixel(x, y, colour);
            }
        }

        return image;
    }

    /// <summary>A standing figure: a head of <paramref name="head"/> over a rounded body of <paramref name="body"/>.</summary>
    public static Image Figure(int width, int height, Color32 body, Color32 head)
    {
        var radius = width * 0.3f;
        var headCentre = new Vector2(width / 2f, radius + 2f);

        // The body is a rounded box from just under the head's middle to the picture's foot.
        var top = radius * 1.6f;
        var bodyCentre = new Vector2(width / 2f, (top + height) / 2f);
        var bodyHalf = new Vector2((width / 2f) - 1f, ((height - top) / 2f) - 1f);
        var bodyShape = DrawnArt.RoundedBox(bodyCentre, bodyHalf, width * 0.3f);
        return Paint(width, height, p =>
        {
            var inBody = bodyShape(p);
            var inHead = Vector2.Distance(p, headCentre) - radius;
            return inHead < inBody ? (inHead, head) : (inBody, body);
        });
    }

    /// <summary>A white speech bubble with a tail at its lower left.</summary>
    public static Image Bubble(int width, int height)
    {
        var bodyHeight = (int)(height * BubbleBodyShare);
        var box = DrawnArt.RoundedBox(width, bodyHeight, bodyHeight * 0.4f);
        var tipA = new Vector2(width * 0.25f, bodyHeight - 6f);
        var tipB = new Vector2(width * 0.15f, height - 2f);
        return Paint(width, height, p =>
        {
            var d = MathF.Min(box(p), DrawnArt.Segment(p, tipA, tipB) - 12f);
            return (d, Paper);
        });
    }

    /// <summary>A rounded tile of <paramref name="fill"/> for the front scenes' buttons.</summary>
    public static Image Tile(Color32 fill) =>
        DrawnArt.Paint((int)TileSize.X, (int)TileSize.Y, DrawnArt.RoundedBox((int)TileSize.X, (int)TileSize.Y, 30f), 5f, fill, Ink);

    /// <summary>A round skip button of <paramref name="fill"/> with a white fast-forward sign.</summary>
    public static Image Skip(Color32 fill, int size)
    {
        var centre = new Vector2(size / 2f);
        var disc = DrawnArt.Disc(size, 1f);
        return Paint(size, size, p =>
        {
            var d = disc(p);
            var q = (p - centre) / (size / 2f);

            // Two arrow heads pointing right, side by side.
            var inSign = d < -6f && MathF.Abs(q.Y) < 0.34f
                && ((q.X > -0.42f && q.X < 0f && MathF.Abs(q.Y) < (0f - q.X) * 0.8f)
                    || (q.X > 0f && q.X < 0.42f && MathF.Abs(q.Y) < (0.42f - q.X) * 0.8f));
            return (d, inSign ? Paper : fill);
        });
    }

    // One shape per pixel, painted with the shared soft edge and rim; shapes are laid out from the top,
    // as the picture's rows are stored.
    private static Image Paint(int width, int height, Func<Vector2, (float Distance, Color32 Fill)> shape) =>
        DrawnArt.Paint(width, height, shape, 4f, Ink);

    private static Color32 Mix(Color32 a, Color32 b, float t) => DrawnArt.Mix(a, b, t);
}
