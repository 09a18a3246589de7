/*
 * Checks how a carousel builds, measures, scales and rearranges its row of cards, and how it hands
 * them over to another parent. Each test builds its own CarouselBed, changes the carousel through
 * its public calls and then reads back card positions, widths and numbering. Engine time moves
 * only when a test steps it, so results of animated changes are read after Settle, while immediate
 * ones are read straight after the call. Tests that need special items or flags start from an
 * empty bed and call SetupItems or SetupBounds themselves once everything is set.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class CarouselItemsTests
{
    /// <summary>
    /// Runs one long chain of calls on a carousel with no card and with one card. Many of the
    /// indexes lie outside the row, and the closing check on the log catches failures that were
    /// reported there instead of thrown.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_empty_or_one_item_carousel_takes_every_touch_and_call_without_failing(int count)
    {
        using var bed = new CarouselBed(count, snap: true);
        var c = bed.Carousel;
        Assert.Equal(count == 0 ? 0f : CarouselBed.ItemWidth, c.GetCarouselWidth());
        Assert.False(c.Scrollable);
        // One card has its left end at -80. Zero is written out for the empty row because
        // CentredX(0) would give 5: the formula takes off a gap that an empty row does not have.
        Assert.Equal(count == 0 ? 0f : CarouselBed.CentredX(1), bed.ContentX, 0.01f);

        bed.Hold(0f, 2);
        // The single card covers x -80 to 80, so a press at 0 lands on it; with no card there is
        // nothing to tap and -1 stands for none.
        Assert.Equal(count == 1 ? 0 : -1, c.GetTapped()?.position ?? -1);
        bed.Drag(-50f, -1800f, 0.1f);
        bed.Up();
        c.ScrollOn(OV_BaseCarousel.POSITION_LEFT, 0.3f);
        bed.Settle();
        c.PlaceAtPoint(OV_BaseCarousel.POSITION_CENTER);
        c.ScrollToItemClosestToCenter();
        // No frame runs between this animated removal and the call that adds the card back, so the
        // second call meets the carousel in the middle of the first change. With no cards, index 0
        // is already out of range.
        c.RemoveItemAt(0, imediate: false, destroyItem: false);
        c.AddObjectAt(0, doResize: true);
        // Index 5 lies past the end and -1 before the start; both must be ignored for either
        // count.
        c.RemoveItemAt(5, imediate: true, destroyItem: true);
        c.ClearItemAt(-1);
        bed.Settle();
        Assert.Null(c.GetItemAtIndex(1));
        c.ClearCarousel();
        // Frames are stepped after clearing so that the per-frame update also runs on an empty
        // carousel.
        bed.Host.Step(3);

        Assert.Equal(0, c.GetItemCount());
        Assert.Null(c.GetSelected());
        Assert.Null(c.GetClosestCentralItem());
        Assert.DoesNotContain(bed.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_template_names_its_parts_and_the_items_are_found_under_its_content()
    {
        using var bed = new CarouselBed(3);
        Assert.Same(bed.Items[2], bed.Host.Find("Carousel/Content/Item2"));
        Assert.False(bed.Host.Find("Carousel/CarouselBounds").ActiveSelf);
        Assert.NotNull(bed.Host.Find("Carousel/CarouselBackground").GetComponent<SpriteRenderer>()?.Sprite);
        Assert.True(bed.Log.Has(LogLevel.Info, "set bounds halcyra((0, 0, 0),(1280, 240, 0))"));

        // The cards are laid out 10 apart in a row centred in the area.
        Assert.Equal(new[] { -170f, 0f, 170f }, bed.Items.Select(i => MathF.Round(i.Transform.Position.X, 2)));
        Assert.Equal(new[] { 0, 1, 2 }, bed.Carousel.GetItems().Select(d => d.position));
    }

    /// <summary>
    /// Ten cards make a row 1690 wide and nine make 1520, both wider than the 1280 area. The row
    /// therefore keeps its left end, and only the cards after the gap move.
    /// </summary>
    [Fact]
    public void Removing_an_item_closes_the_gap_and_adding_it_back_opens_it_again()
    {
        using var bed = new CarouselBed(10);
        var c = bed.Carousel;
        var before = bed.Items.Select(i => i.Transform.Position.X).ToArray();

        // With destroyItem false the card is switched off but keeps its slot, which is why index 2
        // can bring it back further down.
        c.RemoveItemAt(2, imediate: false, destroyItem: false);
        Assert.True(c.Resizing);
        Assert.False(bed.Items[2].ActiveSelf);
        bed.Host.Step();
        // The gap closes at 1000 units a second, so the first frame at 60 a second moves card 3 by
        // about 16.67 of the 170 units it has to cover.
        Assert.Equal(before[3] - (1000f / 60f), bed.ItemX(3), 0.01f);
        bed.Settle();
        for (var i = 3; i < 10; i++)
        {
            Assert.Equal(before[i] - CarouselBed.Pitch, bed.ItemX(i), 0.01f);
        }

        Assert.Equal(9, c.GetActiveItemCount());
        Assert.Equal((9 * CarouselBed.Pitch) - CarouselBed.Gap, c.GetCarouselWidth(), 0.01f);

        c.AddObjectAt(2, doResize: true);
        bed.Settle();
        Assert.True(bed.Items[2].ActiveSelf);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(before[i], bed.ItemX(i), 0.01f);
        }

        // An immediate removal has its new count and positions ready when the call returns,
        // without any slide. The destroyed object itself is checked only after a step.
        c.RemoveItemAt(4, imediate: true, destroyItem: true);
        Assert.Equal(9, c.GetItemCount());
        Assert.Equal(before[5] - CarouselBed.Pitch, bed.ItemX(5), 0.01f);
        bed.Host.Step();
        Assert.True(bed.Items[4].IsDestroyed);
    }

    /// <summary>
    /// Eight cards are 1350 wide and seven are 1180, so one removal takes the row across the 1280
    /// limit between scrolling and resting centred.
    /// </summary>
    [Fact]
    public void A_row_made_too_short_to_scroll_slides_to_the_centre()
    {
        using var bed = new CarouselBed(8);
        Assert.True(bed.Carousel.Scrollable);
        bed.Carousel.RemoveItemAt(7, imediate: true, destroyItem: false);
        Assert.False(bed.Carousel.Scrollable);
        bed.Carousel.AddObjectAt(7, doResize: false);
        bed.Carousel.RemoveItemAt(0, imediate: false, destroyItem: false);
        bed.Settle();
        // Card 1 is now the first one showing; taking half a card, 80, off its centre gives the
        // row's left end, which must be -590 for seven cards.
        Assert.Equal(CarouselBed.CentredX(7), bed.ItemX(1) - 80f, 0.01f);
    }

    [Fact]
    public void Removing_the_inactive_items_numbers_the_rest_from_zero()
    {
        using var bed = new CarouselBed(5);
        var c = bed.Carousel;
        c.SelectItem(4);
        c.RemoveItemAt(1, imediate: true, destroyItem: false);
        // Index 3 still means Item3 although card 1 is already out, because removed cards hold
        // their numbers until RemoveInactiveItems.
        c.RemoveItemAt(3, imediate: true, destroyItem: false);

        c.RemoveInactiveItems();
        bed.Host.Step();

        Assert.Equal(new[] { "Item0", "Item2", "Item4" }, c.GetItems().Select(d => d.Name));
        Assert.Equal(new[] { 0, 1, 2 }, c.GetItems().Select(d => d.position));
        Assert.Equal(new[] { 0, 1, 2 }, c.GetItems().Select(d => d.objectId));
        Assert.True(bed.Items[1].IsDestroyed && bed.Items[3].IsDestroyed);
        // The selection follows the card and not its number: Item4 was selected at position 4 and
        // is still selected at position 2.
        Assert.Equal("Item4", c.GetSelected()?.Name);
    }

    /// <summary>
    /// A widest of -1 sets no limit. The area is 240 high and a card 200, so fitting gives 1.2 and
    /// a width of 192; a widest of 120 then cuts the scale to 120 / 160 = 0.75. In the last row
    /// that limit would give 0.3125, but the forced 0.5 stands.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, float> Scales() => new()
    {
        // forced, fitted to the height, widest allowed, the item's own scale, the scale it is laid out at
        { "as it comes", false, false, -1f, 1f, 1f },
        { "fitted to the area's height", false, true, -1f, 1f, 240f / 200f },
        { "fitted, then kept within the widest", false, true, 120f, 1f, 120f / 160f },
        { "forced to its own scale", true, false, -1f, 0.5f, 0.5f },
        { "forced wins over the fit and the widest", true, true, 50f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Items_are_scaled_to_the_area(string what, bool forced, bool fit, float maxWidth, float scale, float expected)
    {
        using var bed = new CarouselBed(0);
        var item = CarouselTemplate.BuildItem(bed.Host.Runtime, "Scaled");
        var d = item.GetComponent<OV_CarouselDataItem>()!;
        d.forceScaleInCarousel = forced;
        d.resizeToCarouselHeight = fit;
        d.scale = scale;
        bed.Carousel._maxWidth = maxWidth;

        // The scale is worked out here, so the flags, the item's own scale and the widest must be
        // set beforehand. The result is also written back to the item's scale field.
        bed.Carousel.SetupItems([item]);

        Assert.True(MathF.Abs(expected - item.Transform.LocalScale.X) < 1e-5f, what);
        Assert.Equal(expected, d.scale, 1e-5f);
        Assert.Equal(CarouselBed.ItemWidth * expected, bed.Carousel.GetCarouselWidth(), 0.01f);
    }

    /// <summary>
    /// The item without a picture or bounds counts as 100 wide, so the row is 300 + 10 + 100 = 410.
    /// An object lacking the item component is left out with a warning and takes up no room.
    /// </summary>
    [Fact]
    public void Explicit_bounds_give_an_item_its_size_and_a_picture_less_item_the_default()
    {
        using var bed = new CarouselBed(0);
        var sized = new GameObject(bed.Host.Runtime, "Sized");
        sized.AddComponent<OV_CarouselDataItem>().SetBounds(OV_CarouselDataItem.FromCentreAndSize(Vector3.Zero, new Vector3(300f, 100f, 1f)));
        var plain = new GameObject(bed.Host.Runtime, "Plain");
        plain.AddComponent<OV_CarouselDataItem>();

        bed.Carousel.SetupItems([sized, plain, new GameObject(bed.Host.Runtime, "NotAnItem")]);

        Assert.Equal(300f + CarouselBed.Gap + 100f, bed.Carousel.GetCarouselWidth(), 0.01f);
        Assert.Equal(2, bed.Carousel.GetItemCount());
        Assert.True(bed.Log.Has(LogLevel.Warning, "NotAnItem is not a carousel item"));
    }

    [Fact]
    public void Margins_in_percent_of_a_768_unit_screen_give_the_area_its_height()
    {
        using var bed = new CarouselBed(0);
        // Half the height is 384, so the screen is 768 units high and, at 1280 x 800, 1228.8 wide.
        bed.Camera.OrthographicSize = 384f;
        var c = bed.Carousel;
        c.carouselOffsets.useOffsetY = true;
        c.carouselOffsets.top = 10f;
        c.carouselOffsets.bottom = 20f;
        // This switches only the vertical margins to percent: 10 at the top becomes 76.8 units and
        // 20 at the bottom 153.6.
        c.halcyraCarouselOffsets.percentileOffsetY = true;
        c.carouselOffsets.left = 130f;
        c.carouselOffsets.right = 10f;

        c.SetupBounds();

        // 768 - 76.8 - 153.6 high around 153.6 + 268.8 - 384; the x margins stay world units.
        Assert.Equal(537.6f, c.bounds.Size.Y, 0.01f);
        Assert.Equal(38.4f, c.bounds.Center.Y, 0.01f);
        var width = (768f * 1280f / 800f) - 140f;
        Assert.Equal(width, c.bounds.Size.X, 0.01f);
        // With margins of 130 and 10 the area is 1088.8 wide, so its centre is 130 + 544.4 - 614.4
        // = 60.
        Assert.Equal(130f + (width / 2f) - (768f * 1280f / 800f / 2f), c.bounds.Center.X, 0.01f);
    }

    [Fact]
    public void Items_handed_out_of_the_carousel_wait_below_the_screen_at_their_own_scale()
    {
        using var bed = new CarouselBed(3);
        var target = new GameObject(bed.Host.Runtime, "Elsewhere");
        // Selecting enlarges card 1, so the scale check below also shows that leaving the carousel
        // undoes the enlargement.
        bed.Carousel.SelectItem(1);

        bed.Carousel.MoveOutOfCarousel(target);

        Assert.Equal(0, bed.Carousel.GetItemCount());
        Assert.Null(bed.Carousel.GetSelected());
        Assert.All(bed.Items, i =>
        {
            Assert.Same(target, i.Parent);
            Assert.Equal(-1000f, i.Transform.Position.Y, 0.01f);
            Assert.Equal(Vector2.One, i.Transform.LocalScale);
        });
        // Only y is changed by the move: card 0 keeps the x it had in the centred row of three.
        Assert.Equal(-170f, bed.ItemX(0), 0.01f);
    }
}
