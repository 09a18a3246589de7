using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// The reader's own pictures, from the generated art under "Images/1x/UI/Reader" or, when the resources lack
/// them, drawn in code: the swipe hint, a fingertip sliding to the left with its trail, frame by frame.
/// The buttons, the loader's ring and the end panel share the comic choosers' pictures.
/// </summary>
internal static class ReaderArt
{
    public const string Folder = "Images/1x/UI/Reader/";

    /// <summary>The swipe hint's frames, the last one empty so the hint is gone once it has played.</summary>
    public static readonly IReadOnlyList<string> SwipeFrames = [.. Enumerable.Range(0, 13).Select(i => "swipe" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];

    public const int SwipeWidth = 320;
    public const int SwipeHeight = 120;

    private const float Tip = 30f;
    private const float Travel = 200f;

    private static readonly Color32 Trail = new(255, 255, 255, 150);
    private static readonly Color32 Finger = new(255, 236, 170, 255);

    /// <summary>The swipe hint's frames side by side: the fingertip comes in, slides left leaving a trail, lifts.</summary>
    public static Atlas SwipeHint(Runtime runtime) =>
        PopupTemplate.SheetAtlas(runtime, Folder + "SwipeHint", SwipeFrames, DrawSwipeHint, new Vector2(SwipeWidth, SwipeHeight));

    private static Texture DrawSwipeHint()
    {
        var count = SwipeFrames.Count;
        var sheet = new Image(SwipeWidth * count, SwipeHeight);
        for (var i = 0; i < count - 1; i++)
        {
            // Three frames settle the fingertip at the right, eight slide it, the rest fade it out.
            var slide = Math.Clamp((i - 2) / 8f, 0f, 1f);
            var fade = i <= 10 ? 1f : 0.5f;
            var start = (SwipeWidth / 2f) + (Travel / 2f);
            var tip = new Vector2(start - (Travel * slide), SwipeHeight / 2f);
            var frame = DrawnArt.Paint(SwipeWidth, SwipeHeight, p =>
            {
                var finger = Vector2.Distance(p, tip) - Tip;
                if (finger <= 0.5f)
                {
                    return (finger, Finger);
                }

                // The trail runs from where the finger started to where it is, thinning behind it.
                var along = Math.Clamp((p.X - tip.X) / Math.Max(1f, start - tip.X), 0f, 1f);
                var trail = p.X >= tip.X && p.X <= start ? MathF.Abs(p.Y - tip.Y) - (Tip * (1f - along) * 0.6f) : float.MaxValue;
                return (MathF.Min(finger, trail), Trail);
            }, 4f, DrawnArt.Ink);
            Blit(frame, sheet, i * SwipeWidth, fade);
        }

        return new Texture(sheet, "ReaderSwipeHint");
    }

    private static void Blit(Image frame, Image sheet, int left, float alpha)
    {
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                sheet.SetPixel(left + x, y, c with { A = (byte)MathF.Round(c.A * alpha) });
            }
        }
    }
}
