/*
 * Checks that a carousel with snapping on brings one card to the centre once it comes to rest, and
 * pushes the cards on both sides two gaps further out. Each test starts the snap by releasing the
 * pointer, waits with Settle and then reads CentralItem and the card positions. The extra spread
 * belongs to the cards and not to the content, so the next press can take it off again while the
 * content stays where it is.
 */
namespace Halcyra.App.Tests.Graphics;

public sealed class CarouselSnapTests
{
    [Fact]
    public void After_a_fling_the_item_nearest_the_centre_snaps_to_it_and_its_neighbours_move_apart_at_every_frame_rate()
    {
        var outcomes = new List<(int Central, float[] Xs)>();
        foreach (var step in CarouselMotionTests.FrameSteps)
        {
            using var bed = new CarouselBed(10, step, snap: true);
            // The drag takes the row's left end from -845 to -915, and a glide at 6000 units per
            // second squared adds about 41 more. Card 5 then stands about 26 left of the centre,
            // nearer than any other.
            bed.Drag(0f, -700f, 0.1f);
            bed.Up();
            bed.Settle();

            var central = bed.Items.IndexOf(bed.Carousel.CentralItem!);
            // IndexOf gives -1 when there is no central card, so this check stops the test before
            // that number is used as an index.
            Assert.InRange(central, 0, 9);
            Assert.Equal(0f, bed.ItemX(central), 0.01f);
            for (var i = 0; i < 10; i++)
            {
                // One card pitch apart, and two gaps more on either side of the central card.
                var spread = Math.Sign(i - central) * 2f * CarouselBed.Gap;
                Assert.Equal(((i - central) * CarouselBed.Pitch) + spread, bed.ItemX(i), 0.01f);
            }

            outcomes.Add((central, [.. Enumerable.Range(0, 10).Select(bed.ItemX)]));
        }

        // Comparing the central card is enough here, because the loop has already fixed every
        // position relative to it.
        Assert.All(outcomes, o => Assert.Equal(outcomes[0].Central, o.Central));
    }

    [Fact]
    public void The_next_press_puts_the_cards_back_in_their_row()
    {
        using var bed = new CarouselBed(10, snap: true);
        bed.Drag(0f, 500f, 0.1f);
        bed.Up();
        bed.Settle();
        Assert.NotNull(bed.Carousel.CentralItem);
        var content = bed.ContentX;

        bed.Move(0f, 200f);
        bed.Move(0f);
        bed.Down();
        Assert.Null(bed.Carousel.CentralItem);
        for (var i = 0; i < 10; i++)
        {
            // Content x plus half a card is the centre of card 0, and each further card adds 170,
            // with no trace of the 20-unit spread.
            Assert.Equal(content + 80f + (i * CarouselBed.Pitch), bed.ItemX(i), 0.01f);
        }

        // Let go without moving: it snaps again, to the same card.
        bed.Up();
        bed.Settle();
        Assert.NotNull(bed.Carousel.CentralItem);
        Assert.Equal(0f, bed.Carousel.CentralItem!.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Equally_near_cards_snap_to_the_first_and_a_short_row_only_moves_its_neighbours()
    {
        using var bed = new CarouselBed(4, snap: true);
        // Four cards centred: card 1 stands at -85 and card 2 at 85, equally near the centre.
        Assert.Equal(-85f, bed.ItemX(1), 0.01f);
        // A press and release with no frames held between them selects nothing, but the release is
        // enough to start the snap.
        bed.Hold(300f, 0, CarouselBed.Y);
        bed.Settle();

        Assert.Same(bed.Items[1], bed.Carousel.CentralItem);
        Assert.Equal(-85f, bed.ItemX(1), 0.01f);
        // The row is too short to scroll, so card 1 stays at -85. Card 0 goes from -255 to -275
        // and card 2 from 85 to 105.
        Assert.Equal(-85f - CarouselBed.Pitch - 20f, bed.ItemX(0), 0.01f);
        Assert.Equal(85f + 20f, bed.ItemX(2), 0.01f);
    }
}
