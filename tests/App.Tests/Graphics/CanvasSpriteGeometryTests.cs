using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

public sealed class CanvasSpriteGeometryTests
{
    // 100 by 80 pixels, opaque only on the left half (columns 0 to 49).
    private static readonly byte[] LeftHalf = SpriteBed.Png(100, 80, (x, _) => x < 50);

    public static TheoryData<float, float, float, float, float, bool> PixelCases => new()
    {
        // scale x, scale y, rotation, world x, world y (the item sits at 100, 50), hit
        { 1f, 1f, 0f, 75f, 50f, true },
        { 1f, 1f, 0f, 125f, 50f, false },
        { 1f, 1f, 0f, 51f, 89f, true },
        { 1f, 1f, 0f, 51f, 91f, false },

        // Flipped on x, the opaque half is on the right.
        { -1f, 1f, 0f, 75f, 50f, false },
        { -1f, 1f, 0f, 125f, 50f, true },
        { -1f, 1f, 0f, 149f, 10f, true },

        // Flipped on y, nothing moves sideways.
        { 1f, -1f, 0f, 75f, 60f, true },

        // Scaled up, the picture covers twice the ground.
        { 2f, 2f, 0f, 1f, 50f, true },
        { 2f, 2f, 0f, 199f, 50f, false },

        // Turned a quarter to the left, the opaque half points down.
        { 1f, 1f, 90f, 100f, 25f, true },
        { 1f, 1f, 90f, 100f, 75f, false },
    };

    [Theory]
    [MemberData(nameof(PixelCases))]
    public void The_pixel_test_undoes_position_scale_flip_and_rotation(float scaleX, float scaleY, float rotation, float x, float y, bool hit)
    {
        using var bed = new SpriteBed();
        var item = bed.Item(LeftHalf, 100f, 50f, rotation, new Vector2(scaleX, scaleY));

        Assert.Equal(hit, item.PixelHitTestPoint(new Vector2(x, y), 1f));

        // The transform tool's own lookup finds the same answer through the main camera.
        var screen = bed.Runtime.MainCamera!.WorldToScreen(new Vector2(x, y));
        Assert.Equal(hit, CanvasSpriteHit.Hits(item.GameObject, screen));
    }

    [Fact]
    public void On_the_1x_set_a_point_90_units_right_of_the_centre_is_on_texel_column_95()
    {
        using var bed = new SpriteBed(OV2DResolution.RES_1X);
        var item = bed.Item(SpriteBed.Png(100, 80, (x, _) => x == 95));

        Assert.Equal(new Vector2(200f, 160f), item.ItemRect!.SizeDelta);
        Assert.Equal(
            [false, true, true, false],
            new[] { 89.5f, 90f, 91.5f, 92f }.Select(x => item.PixelHitTestPoint(new Vector2(x, 0f), 1f)));
    }

    [Fact]
    public void A_see_through_texel_inside_the_box_passes_the_box_test_and_fails_the_pixel_test()
    {
        using var bed = new SpriteBed();
        var item = bed.Item(LeftHalf);
        var point = new Vector2(30f, 0f);

        Assert.True(item.HitTestPoint(point, 1f));
        Assert.False(item.PixelHitTestPoint(point, 1f));
        Assert.False(item.PixelHitTestPoint(new Vector2(-51f, 0f), 1f));
    }

    public static TheoryData<float, float, float, bool> BoxCases => new()
    {
        // world x, world y, scale passed in, inside (the item: 100 by 80 at 10, 20, shown at scale -1, 1)
        { 60f, 20f, 1f, true },
        { -40f, 60f, 1f, true },
        { -40f, -20f, 1f, true },
        { 60.01f, 20f, 1f, false },
        { 10f, 60.01f, 1f, false },
        { 35f, 40f, 0.5f, true },
        { 35.01f, 40f, 0.5f, false },
        { 35f, 40f, -0.5f, true },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void The_box_test_counts_its_edges_and_ignores_rotation(float x, float y, float scale, bool inside)
    {
        using var bed = new SpriteBed();
        var item = bed.Item(LeftHalf, 10f, 20f, scale: new Vector2(-1f, 1f));

        Assert.Equal(inside, item.HitTestPoint(new Vector2(x, y), scale));

        item.Rotation = 90f;
        Assert.Equal(inside, item.HitTestPoint(new Vector2(x, y), scale));
    }

    [Fact]
    public void The_rectangle_and_the_corners_follow_the_item_in_the_world()
    {
        using var bed = new SpriteBed(OV2DResolution.RES_1X);
        bed.Canvas.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        var item = bed.Item(LeftHalf, 10f, 20f, 90f, new Vector2(0.5f, 0.5f));

        Assert.Equal(new RectF(-35f, -15f, 100f, 80f), item.GetRect(1f));
        Assert.Equal(new RectF(2.5f, 15f, 25f, 20f), item.GetRect(0.25f));

        // The texture's corners at twice its size, halved by the scale and turned a quarter about (15, 25).
        var corners = item.GetTransformedCorners().Select(c => new Vector2(MathF.Round(c.X, 3), MathF.Round(c.Y, 3)));
        Assert.Equal(
            [new Vector2(55f, -25f), new Vector2(55f, 75f), new Vector2(-25f, -25f), new Vector2(-25f, 75f)],
            corners);
        Assert.True(bed.Log.Has(LogLevel.Info, "w: 100, h: 80, k: 2, set: 1x"));
    }
}
