using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// The swipe menu's pictures, from the generated art under "Images/1x/UI/SwipeMenu" or, when the resources lack
/// them, drawn in code: a white tile with a dark rim (tinted by the menus), white (tinted) and grey page pips, a round
/// arrow button with a white chevron (tinted by the menu), and a yellow store badge.
/// </summary>
internal static class SwipeMenuArt
{
    public const string Folder = "Images/1x/UI/SwipeMenu/";

    public const int TileSize = 80;
    /// <summary>Drawn at four times the size it shows: the pips stand only ten units apart.</summary>
    public const int PipSize = 32;
    public const int ArrowSize = 64;
    public const int BadgeWidth = 72;
    public const int BadgeHeight = 24;

    private static readonly Color32 Ink = new(43, 45, 66, 255);
    private static readonly Color32 Paper = new(255, 255, 255, 255);
    private static readonly Color32 Mist = new(200, 204, 214, 255);
    private static readonly Color32 Sunshine = new(255, 210, 63, 255);

    public static Texture Tile(Runtime runtime) =>
        Load(runtime, "Tile", () => Paint(TileSize, TileSize, RoundedBox(TileSize, TileSize, 14f), 4f, Paper, Ink));

    public static Texture PipOn(Runtime runtime) =>
        Load(runtime, "PipOn", () => Paint(PipSize, PipSize, Disc(PipSize), 3f, Paper, Ink));

    public static Texture PipOff(Runtime runtime) =>
        Load(runtime, "PipOff", () => Paint(PipSize, PipSize, Disc(PipSize), 3f, Mist, Ink));

    public static Texture ArrowBack(Runtime runtime) =>
        Load(runtime, "ArrowBack", () => Paint(ArrowSize, ArrowSize, Disc(ArrowSize), 4f, Paper, Ink));

    public static Texture ArrowMark(Runtime runtime) => Load(runtime, "ArrowMark", Chevron);

    public static Texture StoreBadge(Runtime runtime) =>
        Load(runtime, "StoreBadge", () => Paint(BadgeWidth, BadgeHeight, RoundedBox(BadgeWidth, BadgeHeight, 8f), 3f, Sunshine, Ink));

    private static Texture Load(Runtime runtime, string name, Func<Image> draw)
    {
        var path = Folder + name;
        return (runtime.Resources.Locate(path, [".png"]) is not null ? runtime.Resources.LoadTexture(path) : null)
               ?? new Texture(draw(), path);
    }

    private static Func<Vector2, float> Disc(int size)
    {
        var centre = new Vector2(size / 2f);
        return p => Vector2.Distance(p, centre) - ((size / 2f) - 0.5f);
    }

    private static Func<Vector2, float> RoundedBox(int width, int height, float radius)
    {
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2((width / 2f) - 1f, (height / 2f) - 1f);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A white chevron pointing right on a clear square; the previous arrow shows it mirrored.</summary>
    private static Image Chevron()
    {
        var size = ArrowSize;
        var tip = new Vector2(size * 0.64f, size / 2f);
        var upper = new Vector2(size * 0.40f, size * 0.78f);
        var lower = new Vector2(size * 0.40f, size * 0.22f);
        const float Half = 4.5f;
        return Paint(size, size, p => MathF.Min(Segment(p, upper, tip), Segment(p, lower, tip)) - Half, 0f, Paper, Paper);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Fills a shape given by its signed distance (negative inside), with a rim just inside the edge.</summary>
    private static Image Paint(int width, int height, Func<Vector2, float> distance, float rim, Color32 fill, Color32 edge)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var inner = Math.Clamp(0.5f - (d + rim), 0f, 1f);
                image.SetPixel(x, y, new Color32(
                    Mix(edge.R, fill.R, inner),
                    Mix(edge.G, fill.G, inner),
                    Mix(edge.B, fill.B, inner),
                    (byte)MathF.Round(Mix(edge.A, fill.A, inner) * coverage)));
            }
        }

        return image;
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
