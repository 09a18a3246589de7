using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Imaging;

public sealed class ImageTests
{
    [Fact]
    public void PixelCoordinatesStartAtTheBottomLeft()
    {
        // 2 wide, 3 high; the buffer's last row is the image's bottom row.
        var image = new Image(2, 3);
        image.Pixels[4 * 4] = 9;
        image.SetPixel(1, 2, new Color32(1, 2, 3, 4));

        Assert.Equal(new Color32(9, 0, 0, 0), image.GetPixel(0, 0));
        Assert.Equal([1, 2, 3, 4], image.Pixels[4..8]);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(0, -1));
    }

    [Fact]
    public void CropFlipAndCloneKeepTheBottomLeftOrigin()
    {
        var image = Numbered(3, 3);

        var crop = image.Crop(1, 0, 2, 2);
        Assert.Equal((2, 2), (crop.Width, crop.Height));
        Assert.Equal(image.GetPixel(1, 0), crop.GetPixel(0, 0));
        Assert.Equal(image.GetPixel(2, 1), crop.GetPixel(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.Crop(2, 2, 2, 1));

        var flipped = image.Clone();
        flipped.FlipVertical();
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                Assert.Equal(image.GetPixel(x, 2 - y), flipped.GetPixel(x, y));
            }
        }

        Assert.Equal(Numbered(3, 3).Pixels, image.Pixels);
    }

    [Fact]
    public void ResizeInterpolatesBetweenPixelCentres()
    {
        // Red grows to the right, green grows upwards.
        var image = new Image(2, 2);
        image.SetPixel(0, 0, new Color32(0, 0, 0));
        image.SetPixel(1, 0, new Color32(200, 0, 0));
        image.SetPixel(0, 1, new Color32(0, 100, 0));
        image.SetPixel(1, 1, new Color32(200, 100, 0));

        var big = image.ResizeBilinear(4, 4);

        byte[] reds = [0, 50, 150, 200];
        byte[] greens = [0, 25, 75, 100];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.Equal(new Color32(reds[x], greens[y], 0), big.GetPixel(x, y));
            }
        }
    }

    [Theory]
    [InlineData(3, 5, 7, 2)]
    [InlineData(8, 8, 3, 3)]
    [InlineData(1, 1, 4, 4)]
    public void ResizeKeepsASingleColour(int width, int height, int newWidth, int newHeight)
    {
        var colour = new Color32(10, 200, 31, 128);
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, colour);
            }
        }

        var resized = image.ResizeBilinear(newWidth, newHeight);

        Assert.Equal((newWidth, newHeight), (resized.Width, resized.Height));
        Assert.All(Enumerable.Range(0, newWidth * newHeight), i => Assert.Equal(colour, resized.GetPixel(i % newWidth, i / newWidth)));
    }

    [Fact]
    public void ResizeDoesNotDarkenEdgesNextToTransparency()
    {
        var image = new Image(2, 1);
        image.SetPixel(0, 0, new Color32(255, 0, 0));

        var big = image.ResizeBilinear(4, 1);

        Assert.Equal(new Color32(255, 0, 0, 191), big.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 64), big.GetPixel(2, 0));
        Assert.Equal(0, big.GetPixel(3, 0).A);
    }

    private static Image Numbered(int width, int height)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, new Color32((byte)x, (byte)y, (byte)((y * width) + x), 255));
            }
        }

        return image;
    }
}
