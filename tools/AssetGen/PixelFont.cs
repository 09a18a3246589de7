namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A 5x7 bitmap font: A-Z (lower case is drawn as capitals), 0-9 and a little punctuation. Glyphs sit in 6-pixel
/// cells, so a string of n characters is 6n-1 pixels wide and 7 high before scaling.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;
    public const int Advance = GlyphWidth + 1;

    private static readonly Dictionary<char, bool[,]> Glyphs = Build(new Dictionary<char, string>
    {
        ['A'] = ".###. #...# #...# ##### #...# #...# #...#",
        ['B'] = "####. #...# #...# ####. #...# #...# ####.",
        ['C'] = ".###. #...# #.... #.... #.... #...# .###.",
        ['D'] = "####. #...# #...# #...# #...# #...# ####.",
        ['E'] = "##### #.... #.... ####. #.... #.... #####",
        ['F'] = "##### #.... #.... ####. #.... #.... #....",
        ['G'] = ".###. #...# #.... #.### #...# #...# .####",
        ['H'] = "#...# #...# #...# ##### #...# #...# #...#",
        ['I'] = ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['J'] = "..### ...#. ...#. ...#. ...#. #..#. .##..",
        ['K'] = "#...# #..#. #.#.. ##... #.#.. #..#. #...#",
        ['L'] = "#.... #.... #.... #.... #.... #.... #####",
        ['M'] = "#...# ##.## #.#.# #.#.# #...# #...# #...#",
        ['N'] = "#...# #...# ##..# #.#.# #..## #...# #...#",
        ['O'] = ".###. #...# #...# #...# #...# #...# .###.",
        ['P'] = "####. #...# #...# ####. #.... #.... #....",
        ['Q'] = ".###. #...# #...# #...# #.#.# #..#. .##.#",
        ['R'] = "####. #...# #...# ####. #.#.. #..#. #...#",
        ['S'] = ".#### #.... #.... .###. ....# ....# ####.",
        ['T'] = "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        ['U'] = "#...# #...# #...# #...# #...# #...# .###.",
        ['V'] = "#...# #...# #...# #...# #...# .#.#. ..#..",
        ['W'] = "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        ['X'] = "#...# #...# .#.#. ..#.. .#.#. #...# #...#",
        ['Y'] = "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        ['Z'] = "##### ....# ...#. ..#.. .#... #.... #####",
        ['0'] = ".###. #...# #..## #.#.# ##..# #...# .###.",
        ['1'] = "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['2'] = ".###. #...# ....# ...#. ..#.. .#... #####",
        ['3'] = "##### ...#. ..#.. ...#. ....# #...# .###.",
        ['4'] = "...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        ['5'] = "##### #.... ####. ....# ....# #...# .###.",
        ['6'] = "..##. .#... #.... ####. #...# #...# .###.",
        ['7'] = "##### ....# ...#. ..#.. .#... .#... .#...",
        ['8'] = ".###. #...# #...# .###. #...# #...# .###.",
        ['9'] = ".###. #...# #...# .#### ....# ...#. .##..",
        [' '] = "..... ..... ..... ..... ..... ..... .....",
        ['.'] = "..... ..... ..... ..... ..... .##.. .##..",
        [','] = "..... ..... ..... ..... .##.. ..#.. .#...",
        ['!'] = "..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
        ['?'] = ".###. #...# ....# ...#. ..#.. ..... ..#..",
        ['-'] = "..... ..... ..... .###. ..... ..... .....",
        ['+'] = "..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        [':'] = "..... .##.. .##.. ..... .##.. .##.. .....",
        ['\''] = "..#.. ..#.. .#... ..... ..... ..... .....",
        ['/'] = "..... ....# ...#. ..#.. .#... #.... .....",
        ['('] = "...#. ..#.. .#... .#... .#... ..#.. ...#.",
        [')'] = ".#... ..#.. ...#. ...#. ...#. ..#.. .#...",
        ['&'] = ".##.. #..#. #.#.. .#... #.#.# #..#. .##.#",
        ['#'] = ".#.#. .#.#. ##### .#.#. ##### .#.#. .#.#.",
        ['>'] = ".#... ..#.. ...#. ....# ...#. ..#.. .#...",
        ['<'] = "...#. ..#.. .#... #.... .#... ..#.. ...#.",
    });

    /// <summary>True when every character of <paramref name="text"/> has a glyph.</summary>
    public static bool CanDraw(string text) => text.All(c => Glyphs.ContainsKey(char.ToUpperInvariant(c)));

    /// <summary>Unscaled width in pixels of <paramref name="text"/>; 0 for an empty string.</summary>
    public static int MeasureWidth(string text) => text.Length == 0 ? 0 : (text.Length * Advance) - 1;

    /// <summary>
    /// Calls <paramref name="plot"/> for every lit font pixel of <paramref name="text"/>, in unscaled coordinates
    /// with the top-left of the first glyph at (0, 0).
    /// </summary>
    public static void ForEachPixel(string text, Action<int, int> plot)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = Glyphs[char.ToUpperInvariant(text[i])];
            for (var y = 0; y < GlyphHeight; y++)
            {
                for (var x = 0; x < GlyphWidth; x++)
                {
                    if (glyph[y, x])
                    {
                        plot((i * Advance) + x, y);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="colour"/> with its first glyph's top-left at (x, y) and each
    /// font pixel <paramref name="pixelSize"/> pixels square, all in 1x units, onto a canvas drawn at <paramref name="scale"/>.
    /// </summary>
    public static void Draw(Canvas canvas, string text, int x, int y, int pixelSize, int scale, Rgba colour)
    {
        var block = pixelSize * scale;
        ForEachPixel(text, (fx, fy) =>
            canvas.FillRectangle((x + (fx * pixelSize)) * scale, (y + (fy * pixelSize)) * scale, block, block, colour));
    }

    private static Dictionary<char, bool[,]> Build(Dictionary<char, string> rows)
    {
        var glyphs = new Dictionary<char, bool[,]>();
        foreach (var (c, text) in rows)
        {
            var lines = text.Split(' ');
            if (lines.Length != GlyphHeight || lines.Any(l => l.Length != GlyphWidth))
            {
                throw new InvalidOperationException($"glyph '{c}' is not {GlyphWidth}x{GlyphHeight}");
            }

            var bits = new bool[GlyphHeight, GlyphWidth];
            for (var y = 0; y < GlyphHeight; y++)
            {
                for (var x = 0; x < GlyphWidth; x++)
                {
                    bits[y, x] = lines[y][x] == '#';
                }
            }

            glyphs[c] = bits;
        }

        return glyphs;
    }
}
