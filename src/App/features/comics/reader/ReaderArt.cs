using System.Numerics;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The reader's own pictures, from the generated art under "Images/1x/UI/Reader" or, when the resources lack
/// them, drawn in code: the swipe hint, a fingertip sliding to the left along an arrow, frame by frame.
/// The buttons, the loader's ring and the end panel share the comic choosers' pictures.
/// </summary>
internal static class ReaderArt
{
    public const string Folder = "Images/1x/UI/Reader/";

    /// <summary>The swipe hint's frames, the last one empty so the hint is gone once it has played.</summary>
    public static readonly IReadOnlyList<string> SwipeFrames = [.. Enumerable.Range(0, 13).Select(i => "swipe" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];

    public const int SwipeWidth = 360;
    public const int SwipeHeight = 120;

    private const float Tip = 34f;
    private const float ArrowThickness = 7f;

    private static readonly Color32 Bar = new(20, 24, 48, 120);
    private static readonly Color32 Arrow = new(255, 255, 255, 235);
    private static readonly Color32 Finger = new(255, 236, 170, 255);

    // The sheet as drawn in code, kept for the run: drawing it takes longer than several frames.
    private static Image? drawnSheet;

    /// <summary>The swipe hint's frames side by side: a fingertip sets down at the right of a bar, slides to the left along its arrow, lifts.</summary>
    public static Atlas SwipeHint(Runtime runtime) =>
        PopupTemplate.SheetAtlas(runtime, Folder + "SwipeHint", SwipeFrames, () => SwipeSheet(runtime), new Vector2(SwipeWidth, SwipeHeight));

    // A sheet drawn in code is drawn off the frame loop, once a run: the hint first plays after ten idle seconds,
    // and until its pixels arrive its frames are see-through.
    private static Texture SwipeSheet(Runtime runtime)
    {
        if (drawnSheet is { } drawn)
        {
            return new Texture(drawn.Clone(), "ReaderSwipeHint");
        }

        var texture = new Texture(new Image(SwipeWidth * SwipeFrames.Count, SwipeHeight), "ReaderSwipeHint");
        runtime.Background.Run(DrawSwipeHint, job =>
        {
            if (job.Result is { } sheet)
            {
                drawnSheet ??= sheet;
                texture.SetImage(drawnSheet.Clone());
            }
        });
        return texture;
    }

    private static Image DrawSwipeHint()
    {
        var count = SwipeFrames.Count;
        var sheet = new Image(SwipeWidth * count, SwipeHeight);
        var bar = DrawnArt.RoundedBox(new Vector2(SwipeWidth / 2f, SwipeHeight / 2f), new Vector2((SwipeWidth / 2f) - 4f, (SwipeHeight / 2f) - 12f), 40f);
        var middle = SwipeHeight / 2f;
        var (from, to) = (SwipeWidth - 70f, 70f);
        for (var i = 0; i < count - 1; i++)
        {
            // Two frames set the fingertip down at the right, eight slide it to the left, the last two lift it.
            var slide = Math.Clamp((i - 2) / 8f, 0f, 1f);
            var alpha = i switch { 0 => 0.4f, 1 => 0.75f, 11 => 0.5f, _ => 1f };
            var tip = new Vector2(from - ((from - to) * slide), middle);
            var frame = DrawnArt.Paint(SwipeWidth, SwipeHeight, p =>
            {
                var finger = Vector2.Distance(p, tip) - Tip;
                if (finger <= 0.5f)
                {
                    return (finger, Finger);
                }

                var arrow = MathF.Min(
                    DrawnArt.Segment(p, new Vector2(from, middle), new Vector2(to, middle)),
                    MathF.Min(DrawnArt.Segment(p, new Vector2(to, middle), new Vector2(to + 30f, middle + 26f)), DrawnArt.Segment(p, new Vector2(to, middle), new Vector2(to + 30f, middle - 26f)))) - ArrowThickness;
                return arrow <= 0.5f ? (arrow, Arrow) : (bar(p), Bar);
            }, 3f, DrawnArt.Ink);
            DrawnArt.Blit(frame, sheet, i * SwipeWidth, alpha);
        }

        return sheet;
    }
}
