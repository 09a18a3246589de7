/*
 * Paints the fallback popup pictures, each on first use through a static Lazy that keeps it
 * afterwards. PopupTemplate passes the properties as draw delegates, so a picture found among the
 * resources is not painted here. Every caller gets the same Image, so changing its pixels would
 * change it for the others.
 */
using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The popup pictures drawn in code, for when the generated art is not among the resources: a white panel
/// with a dark rim, a round red close button in three looks, and a 60 % black backdrop.
/// </summary>
internal static class PopupArt
{
    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32 Paper = DrawnArt.Paper;

    private static readonly Lazy<Image> PanelImage = new(() => RoundedBox(640, 400, 88f, 5f, Paper, Ink));
    private static readonly Lazy<Image> CloseUpImage = new(() => CloseButton(new Color32(255, 93, 93, 255)));
    private static readonly Lazy<Image> CloseHoverImage = new(() => CloseButton(new Color32(255, 126, 199, 255)));
    private static readonly Lazy<Image> CloseDownImage = new(() => CloseButton(new Color32(200, 60, 60, 255)));
    private static readonly Lazy<Image> BackdropImage = new(() => RoundedBox(64, 64, 14f, 0f, new Color32(0, 0, 0, 153), new Color32(0, 0, 0, 153)));

    public static Image Panel => PanelImage.Value;

    public static Image CloseUp => CloseUpImage.Value;

    public static Image CloseHover => CloseHoverImage.Value;

    public static Image CloseDown => CloseDownImage.Value;

    public static Image Backdrop => BackdropImage.Value;

    private static Image RoundedBox(int width, int height, float radius, float rim, Color32 fill, Color32 edge)
    {
        return DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, radius), rim, fill, edge);
    }

    private static Image CloseButton(Color32 fill)
    {
        // Matches PopupTemplate.CloseButtonSize, which sizes the button's collider.
        const int Size = 88;
        var centre = new Vector2(Size / 2f);
        var image = DrawnArt.Paint(Size, Size, DrawnArt.Disc(Size, 1f), 5f, fill, Ink);

        // A white cross of two thick strokes.
        var arm = Size * 0.2f;
        var px = image.Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps the cross symmetric.
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                // Measures along the nearer diagonal, and the next line the distance from it:
                // pixel (54, 54) gives p (10.5, 10.5), along about 14.85 and across 0.
                var along = MathF.Max(MathF.Abs(p.X + p.Y), MathF.Abs(p.X - p.Y)) / MathF.Sqrt(2f);
                var across = MathF.Min(MathF.Abs(p.X + p.Y), MathF.Abs(p.X - p.Y)) / MathF.Sqrt(2f);
                // Full up to 4.5 pixels from the diagonal, half at 5 and none at 5.5; the stroke
                // ends fade the same way around arm, 17.6.
                var coverage = Math.Clamp(5.5f - across, 0f, 1f) * Math.Clamp(arm + 0.5f - along, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var i = ((y * Size) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    // Moves red, green and blue towards 255 by coverage, so 93 at half coverage
                    // becomes 174; alpha is left alone.
                    px[i + c] = (byte)(px[i + c] + ((255 - px[i + c]) * coverage));
                }
            }
        }

        return image;
    }
}
