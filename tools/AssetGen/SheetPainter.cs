using System.Globalization;
using System.Text;

namespace Halcyra.Tools.AssetGen;

/// <summary>Draws a <see cref="SheetRecipe"/> and writes its atlas text.</summary>
public static class SheetPainter
{
    public static Canvas Paint(SheetRecipe sheet, int scale)
    {
        var frames = Layout(sheet);
        var canvas = new Canvas(frames.Sum(f => f.W) * scale, frames.Max(f => f.H) * scale);
        foreach (var (frame, x, y, _, _) in frames)
        {
            canvas.Paste(ImagePainter.Paint(frame, scale), x * scale, y * scale);
        }

        return canvas;
    }

    /// <summary>One "name x y w h" line per frame, in the pixels of the image drawn at <paramref name="scale"/>.</summary>
    public static string Atlas(SheetRecipe sheet, int scale)
    {
        var text = new StringBuilder();
        foreach (var (frame, x, y, w, h) in Layout(sheet))
        {
            text.Append(CultureInfo.InvariantCulture, $"{frame.Path} {x * scale} {y * scale} {w * scale} {h * scale}\n");
        }

        return text.ToString();
    }

    private static List<(ImageRecipe Frame, int X, int Y, int W, int H)> Layout(SheetRecipe sheet)
    {
        var placed = new List<(ImageRecipe, int, int, int, int)>();
        var x = 0;
        foreach (var frame in sheet.Frames)
        {
            placed.Add((frame, x, 0, frame.Width, frame.Height));
            x += frame.Width;
        }

        return placed;
    }
}
