/*
 * Checks which card a press, a tap or a direct call selects, and which points count as belonging
 * to a card or to the area. Pointer tests go through the bed's simulated mouse, so a result
 * depends on how many frames pass between press and release and how far the pointer moves. The
 * other tests call the carousel directly. Selection is read both from GetSelected and from the
 * card's scale, which is 1.2 while selected and 1 otherwise.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class CarouselSelectionTests : IDisposable
{
    // Ten cards with the row's left end at -845: card i stands at x -765 + 170 i, 160 wide.
    private const float Item3 = -255f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// untouched row and disposes it afterwards.
    /// </summary>
    private readonly CarouselBed bed = new(10);

    private HalcyraCarousel Carousel => bed.Carousel;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// In the last two columns -1 means no card. The 9 and 11 unit rows stand on either side of the
    /// distance at which a press turns from a tap into a drag. Item3 + 85 is the middle of the
    /// 10-unit gap, which begins 80 from the card's centre.
    /// </summary>
    public static TheoryData<string, float, int, float, int, int> Presses() => new()
    {
        // press x, frames held still, then a move by this many units, the tapped item, the selected item
        { "held two frames and let go where it was pressed", Item3, 2, 0f, 3, 3 },
        { "held and moved 9 units: still a tap", Item3, 2, 9f, 3, 3 },
        { "held and moved 11 units: a drag, the item stays selected", Item3, 2, 11f, -1, 3 },
        { "let go in the frame after the press: too quick to be held", Item3, 0, 0f, -1, -1 },
        { "pressed in the gap between two cards", Item3 + 85f, 2, 0f, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Holding_an_item_selects_it_and_a_release_near_the_press_is_a_tap(string what, float x, int held, float moveBy, int tapped, int selected)
    {
        bed.Move(x);
        bed.Down();
        bed.Host.Step(held);
        // A move takes a frame of its own, so cases without movement skip it; otherwise the press
        // would be held longer than the row says.
        if (moveBy != 0f)
        {
            bed.Move(x + moveBy);
        }

        bed.Up();

        Assert.True(tapped == (Carousel.GetTapped()?.position ?? -1), what);
        Assert.True(selected == (Carousel.GetSelected()?.position ?? -1), what);
        for (var i = 0; i < bed.Items.Count; i++)
        {
            Assert.Equal(i == selected ? 1.2f : 1f, bed.ItemScale(i), 1e-5f);
        }
    }

    [Fact]
    public void Selecting_twice_grows_an_item_once_and_a_new_selection_shrinks_the_old_one()
    {
        Carousel.SelectItem(3);
        // The repeated call must not multiply the scale again, which would give 1.44.
        Carousel.SelectItem(3);
        Assert.Equal(1.2f, bed.ItemScale(3), 1e-5f);

        Carousel.SelectItem(5);
        Assert.Equal(1f, bed.ItemScale(3), 1e-5f);
        Assert.Equal(1.2f, bed.ItemScale(5), 1e-5f);

        Carousel.GetItemAtIndex(6)!.isSelectable = false;
        // Choosing a card that cannot be selected still clears the current selection, so card 5
        // shrinks and nothing is selected.
        Carousel.SelectItem(6);
        Assert.Null(Carousel.GetSelected());
        Assert.Equal(1f, bed.ItemScale(5), 1e-5f);
        Assert.Equal(1f, bed.ItemScale(6), 1e-5f);

        // Numbers outside the row, and unselecting when nothing is selected, leave the selection
        // empty without throwing.
        Carousel.SelectItem(-1);
        Carousel.SelectItem(99);
        Carousel.UnselectItem();
        Assert.Null(Carousel.GetSelected());
    }

    [Fact]
    public void Disable_drops_the_selection_and_ignores_the_pointer_until_Enable()
    {
        bed.Hold(Item3, 2);
        Assert.Equal(3, Carousel.GetSelected()?.position);

        Carousel.Disable();
        Assert.Null(Carousel.GetSelected());
        Assert.Equal(1f, bed.ItemScale(3), 1e-5f);
        // This drag would shift an enabled carousel by 60 units; here the content must stay at
        // -845.
        bed.Drag(Item3, -600f, 0.1f);
        bed.Up();
        bed.Settle();
        Assert.Equal(-845f, bed.ContentX, 0.01f);
        Assert.Null(Carousel.GetSelected());

        Carousel.Enable();
        Assert.True(Carousel.Scrollable);
        bed.Hold(Item3, 2);
        Assert.Equal(3, Carousel.GetTapped()?.position);
    }

    /// <summary>
    /// Card edges at 80 from the centre are inclusive, while the area's edges at y 120 and -120 are
    /// exclusive. A point on the area's edge therefore hits no card even though its x lies on one.
    /// </summary>
    public static TheoryData<string, float, float, int> Points() => new()
    {
        { "the left edge of card 3", Item3 - 80f, 0f, 3 },
        { "the right edge of card 3", Item3 + 80f, 0f, 3 },
        { "the gap after card 3", Item3 + 85f, 0f, -1 },
        { "just under the area's top", Item3, 119.9f, 3 },
        { "the area's top edge", Item3, 120f, -1 },
        { "the area's bottom edge", Item3, -120f, -1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void An_item_owns_its_edges_and_the_area_does_not_own_its_own(string what, float x, float y, int item)
    {
        var p = new Vector3(x, y, 0f);
        Assert.True(item == Carousel.GetItemAtPoint(p), what);
        Assert.True((MathF.Abs(y) < 120f) == Carousel.IsInCarousel(p), what);
    }

    [Fact]
    public void A_carousel_height_makes_everything_below_it_the_area()
    {
        Carousel.SetCarouselHeight(300f);
        // With a height set, x no longer matters and only y strictly below 300 counts as inside.
        Assert.True(Carousel.IsInCarousel(new Vector3(5000f, 299f, 0f)));
        Assert.False(Carousel.IsInCarousel(new Vector3(0f, 300f, 0f)));
    }
}
