using System.Numerics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The colouring scenes' pictures, from the generated art under "Images/1x/UI/Colouring" or drawn in code: the
/// four brushes in two sizes (only their blue channel matters: it is the brush's weight), the glitter specks,
/// the tool cards with their paint blob and selection ring, the palette swatches and their rings, and the tick.
/// </summary>
internal static class ColouringArt
{
    public const string Folder = "Images/1x/UI/Colouring/";

    public const int ToolSize = 112;
    public const int SwatchSize = 70;
    public const int SwatchRingSize = 92;
    public const int TickSize = 120;

    /// <summary>Brush diameters in canvas pixels of the "2x" set, and of the low-memory set.</summary>
    public static readonly int[] BrushSizes = [20, 40, 72, 128];
    public static readonly int[] LowBrushSizes = [10, 20, 36, 64];

    /// <summary>How much of each brush's radius is fully weighted before its edge softens.</summary>
    private static readonly float[] Hardness = [0.9f, 0.75f, 0.6f, 0.5f];

    /// <summary>The paint blob's diameter on each tool card.</summary>
    private static readonly int[] BlobSizes = [18, 34, 56, 82];

    public static readonly Color32 Tomato = new(255, 93, 93, 255);
    public static readonly Color32 Grass = new(91, 212, 107, 255);

    public static Texture[] Brushes(Runtime runtime, bool low) =>
        Enumerable.Range(0, BrushSizes.Length)
            .Select(i => Load(runtime, (low ? "LowBrush" : "Brush") + (i + 1), () => Brush(low ? LowBrushSizes[i] : BrushSizes[i], Hardness[i])))
            .ToArray();

    public static Texture[] Glitter(Runtime runtime) =>
    [
        Load(runtime, "Glitter1", () => Speck(12)),
        Load(runtime, "Glitter2", () => Speck(8)),
    ];

    public static Texture Background(Runtime runtime) => Load(runtime, "Background", () => Image.Filled(4, 4, new Color32(255, 255, 255, 255)));

    /// <summary>The sheet the picture lies on, drawn at twice the "1x" picture's size (and shown at half).</summary>
    public static Texture Paper(Runtime runtime) =>
        Load(runtime, "Paper", () => DrawnArt.Paint(1000, 760, DrawnArt.RoundedBox(1000, 760, 36f), 6f, DrawnArt.Paper, DrawnArt.Lighter(DrawnArt.Ink)));

    /// <summary>The white card behind a tool.</summary>
    public static Texture ToolCard(Runtime runtime) =>
        Load(runtime, "ToolCard", () => DrawnArt.Paint(ToolSize, ToolSize, DrawnArt.RoundedBox(ToolSize, ToolSize, 24f), 4f, DrawnArt.Paper, DrawnArt.Ink));

    /// <summary>The white blob on a tool, tinted with the paint colour.</summary>
    public static Texture ToolBlob(Runtime runtime, int tool) =>
        Load(runtime, "ToolBlob" + (tool + 1), () => DrawnArt.Paint(BlobSizes[tool], BlobSizes[tool], DrawnArt.Disc(BlobSizes[tool]), 0f, DrawnArt.Paper, DrawnArt.Paper));

    /// <summary>The ring round the chosen tool: white, tinted.</summary>
    public static Texture ToolRing(Runtime runtime) => Load(runtime, "ToolRing", () => Ring(ToolSize + 20, 8f));

    /// <summary>A palette swatch: white inside an ink rim, tinted with its colour (the rim stays dark).</summary>
    public static Texture Swatch(Runtime runtime) =>
        Load(runtime, "Swatch", () => DrawnArt.Paint(SwatchSize, SwatchSize, DrawnArt.Disc(SwatchSize), 4f, DrawnArt.Paper, DrawnArt.Ink));

    public static Texture SwatchRing(Runtime runtime) => Load(runtime, "SwatchRing", () => Ring(SwatchRingSize, 7f));

    public static (Sprite Up, Sprite Hover, Sprite Down) TickButton(Runtime runtime)
    {
        var (up, hover, down) = DrawnArt.RoundButton(TickSize, Grass, 5f, Tick);
        return (Sprite.FromTexture(Load(runtime, "TickUp", () => up)),
                Sprite.FromTexture(Load(runtime, "TickHover", () => hover)),
                Sprite.FromTexture(Load(runtime, "TickDown", () => down)));
    }

    private static Texture Load(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, Folder + name, draw);

    // Blue is the weight: full inside the hard part of the radius, falling smoothly to 0 at the edge.
    private static Image Brush(int size, float hardness)
    {
        var image = new Image(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) / r;
                var w = d <= hardness ? 1f : d >= 1f ? 0f : 1f - ((d - hardness) / (1f - hardness));
                w = w * w * (3f - (2f * w));
                var b = (byte)Math.Clamp((w * 255f) + 0.5f, 0f, 255f);
                image.SetPixel(x, y, new Color32(b, b, b, 255));
            }
        }

        return image;
    }

    private static Image Speck(int size) => DrawnArt.Paint(size, size, DrawnArt.Disc(size), 0f, DrawnArt.Paper, DrawnArt.Paper);

    private static Image Ring(int size, float band) =>
        DrawnArt.Paint(size, size, p => MathF.Abs(Vector2.Distance(p, new Vector2(size / 2f)) - ((size / 2f) - band)) - (band / 2f), 0f, DrawnArt.Paper, DrawnArt.Paper);

    private static bool Tick(Vector2 p) =>
        MathF.Min(DrawnArt.Segment(p, new Vector2(-0.46f, 0.02f), new Vector2(-0.12f, -0.34f)), DrawnArt.Segment(p, new Vector2(-0.12f, -0.34f), new Vector2(0.48f, 0.38f))) <= 0.12f;
}
