using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

public sealed class IconMarkTests
{
    private static readonly ImageRecipe On = new("UI/On", 64, 64, Palette.Grass, ShapeKind.Circle, Outline.Thick, "", Mark: IconMark.SoundOn);

    private static int WhiteIn(Canvas canvas, int x0, int x1) =>
        Enumerable.Range(0, canvas.Height).Sum(y => Enumerable.Range(x0, x1 - x0).Count(x => canvas[x, y] == Palette.Paper));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_sound_icons_share_a_speaker_and_differ_only_in_what_comes_out_of_it(int scale)
    {
        var on = ImagePainter.Paint(On, scale);
        var off = ImagePainter.Paint(On with { Mark = IconMark.SoundOff }, scale);
        var plain = ImagePainter.Paint(On with { Mark = IconMark.None }, scale);
        var middle = on.Width / 2;

        // The speaker, left of the middle, is the same white shape on both; the right half holds waves or a cross.
        Assert.True(WhiteIn(on, 0, middle) > 40 * scale * scale);
        Assert.Equal(WhiteIn(on, 0, middle), WhiteIn(off, 0, middle));
        Assert.True(WhiteIn(on, middle, on.Width) > 0 && WhiteIn(off, middle, off.Width) > 0);
        Assert.NotEqual(on.Pixels, off.Pixels);
        Assert.Equal(0, WhiteIn(plain, 0, plain.Width));

        // A mark never paints outside the shape: the transparent surround stays transparent.
        Assert.All(Enumerable.Range(0, on.Width), x => Assert.Equal(0, on[x, 0].A));
    }
}
