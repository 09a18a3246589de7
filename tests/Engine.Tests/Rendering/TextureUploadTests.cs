/*
 * Checks how a texture gathers partial changes between uploads, where each applied area bumps the
 * version and MarkUploaded clears what is pending.
 */
using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Rendering;

public class TextureUploadTests
{
    [Fact]
    public void Rectangles_changed_since_the_last_upload_join_into_one_counted_from_the_top_and_clipped()
    {
        var texture = new Texture(new Image(100, 50));
        texture.MarkUploaded();
        Assert.False(texture.WholePending);
        Assert.Null(texture.PendingRect);

        var before = texture.Version;
        texture.Apply(10, 0, 5, 5);            // bottom rows: rows 45..49 counted from the top
        // Columns 10..14 joined with 90..99 span 10..99, and rows 45..49 with 0..9 span 0..49,
        // hence the rectangle (10, 0, 90, 50).
        texture.Apply(90, 40, 20, 20);         // runs off the top right: clipped to 90..99, rows 0..9
        Assert.Equal(before + 2, texture.Version);
        Assert.False(texture.WholePending);
        Assert.Equal(new PixelRect(10, 0, 90, 50), texture.PendingRect);

        texture.MarkUploaded();
        Assert.Equal(texture.Version, texture.UploadedVersion);
        Assert.Null(texture.PendingRect);
    }

    [Fact]
    public void An_empty_or_outside_rectangle_changes_nothing_and_a_whole_apply_wins()
    {
        var texture = new Texture(new Image(8, 8));
        texture.MarkUploaded();
        var before = texture.Version;
        // Column 8 is one past the last of an 8-pixel-wide image, so nothing is left after
        // clipping.
        texture.Apply(8, 0, 4, 4);
        texture.Apply(0, 0, 0, 4);
        Assert.Equal(before, texture.Version);
        Assert.Null(texture.PendingRect);

        texture.Apply(1, 1, 2, 2);
        texture.Apply();
        Assert.True(texture.WholePending);
        // Only the 2x2 and the whole apply count.
        Assert.Equal(before + 2, texture.Version);
    }
}
