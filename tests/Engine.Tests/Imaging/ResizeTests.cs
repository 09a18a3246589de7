using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Imaging;

public sealed class ResizeTests
{
    /// <summary>One-pixel black and white stripes made smaller: an area resize shows them as grey, where a sample of
    /// two by two pixels lands on one colour or the other (a third of the way down, each grey covers two stripes of one
    /// colour and one of the other).</summary>
    [Theory]
    [InlineData(400, 100, "area")]
    [InlineData(300, 100, "area")]
    [InlineData(200, 100, "bilinear")]
    [InlineData(150, 100, "bilinear")]
    public void A_thumbnail_reduced_more_than_twice_averages_every_pixel_it_covers(int from, int to, string filter)
    {
        var stripes = new Image(from, from);
        for (var y = 0; y < from; y++)
        {
            for (var x = 0; x < from; x++)
            {
                var v = (byte)(x % 2 == 0 ? 0 : 255);
                stripes.SetPixel(x, y, new Color32(v, v, v, 255));
            }
        }

        var small = stripes.ResizeForThumbnail(to, to);
        var expected = filter == "area" ? stripes.ResizeArea(to, to) : stripes.ResizeBilinear(to, to);

        Assert.Equal(expected.Pixels, small.Pixels);
        if (filter == "area")
        {
            Assert.All(Enumerable.Range(1, to - 2), x => Assert.InRange(small.GetPixel(x, to / 2).R, 60, 195));
        }
    }

    [Fact]
    public void An_area_resize_keeps_see_through_pixels_from_darkening_their_neighbours_and_keeps_flat_colour()
    {
        var image = new Image(8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                image.SetPixel(x, y, new Color32(200, 40, 10, 255));
            }
        }

        var small = image.ResizeArea(2, 2);

        Assert.Equal(new Color32(200, 40, 10, 255), small.GetPixel(0, 0));
        Assert.Equal(0, small.GetPixel(1, 0).A);

        var odd = Image.Filled(7, 5, new Color32(10, 20, 30, 255)).ResizeArea(3, 2);
        Assert.All(Enumerable.Range(0, 3), x => Assert.Equal(new Color32(10, 20, 30, 255), odd.GetPixel(x, 1)));
    }
}
