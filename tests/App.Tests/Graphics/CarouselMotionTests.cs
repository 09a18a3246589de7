namespace Halcyra.App.Tests.Graphics;

public sealed class CarouselMotionTests
{
    // Ten cards: a row 1690 wide whose left end rests at -845 and may travel between -1050 (its right end at the
    // area's right edge) and -640 (its left end at the area's left edge).
    private const int Count = 10;
    private const float Start = -845f;
    private const float Upper = CarouselBed.AreaLeft;
    private const float Lower = CarouselBed.AreaRight - ((Count * CarouselBed.Pitch) - CarouselBed.Gap);
    private const float Decel = 6000f;
    private const float Bounce = 0.2f;

    public static readonly float[] FrameSteps = [1f / 30f, 1f / 60f, 1f / 120f];

    /// <summary>Where a fling released at <paramref name="x"/> with <paramref name="speed"/> comes to rest under a
    /// constant slow-down, turning back from an end at a fifth of the speed it meets it with.</summary>
    private static float RestOf(float x, float speed)
    {
        var reach = speed * speed / (2f * Decel);
        if (speed > 0f && x + reach > Upper)
        {
            var hit = MathF.Sqrt((speed * speed) - (2f * Decel * (Upper - x)));
            return Upper - (MathF.Pow(hit * Bounce, 2f) / (2f * Decel));
        }

        if (speed < 0f && x - reach < Lower)
        {
            var hit = MathF.Sqrt((speed * speed) - (2f * Decel * (x - Lower)));
            return Lower + (MathF.Pow(hit * Bounce, 2f) / (2f * Decel));
        }

        return x + (MathF.Sign(speed) * reach);
    }

    public static TheoryData<string, float, float> Flings() => new()
    {
        // finger speed (world units a second, for a tenth of a second), seconds held still before the release
        { "a gentle fling to the left glides on and stops", -600f, 0f },
        { "a gentle fling to the right glides on and stops", 600f, 0f },
        { "a fast fling to the left bounces off the right end", -1800f, 0f },
        { "a fast fling to the right bounces off the left end", 1800f, 0f },
        { "a drag pushed past the end holds it there and comes back at a fifth of the finger's speed", 6000f, 0f },
        { "a drag that stops before the release does not glide", -600f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Flings))]
    public void A_fling_comes_to_rest_in_the_same_place_at_30_60_and_120_frames_a_second(string what, float speed, float still)
    {
        foreach (var step in FrameSteps)
        {
            using var bed = new CarouselBed(Count, step);
            Assert.Equal(Start, bed.ContentX, 0.01f);

            bed.Drag(0f, speed, 0.1f);
            bed.Host.Step((int)MathF.Round(still / step));
            var released = bed.ContentX;
            bed.Up();
            bed.Settle();

            var expected = still > 0f ? released : RestOf(released, speed);
            Assert.True(MathF.Abs(expected - bed.ContentX) < 0.05f, $"{what} at {1f / step:0} fps: rest {bed.ContentX}, expected {expected}");
            Assert.InRange(bed.ContentX, Lower, Upper);
            Assert.Equal(0f, bed.Carousel.ScrollSpeed);
            Assert.False(bed.Carousel.MouseDown);
        }
    }

    [Fact]
    public void The_content_follows_the_finger_and_then_slows_down_the_same_way_at_every_frame_rate()
    {
        var tracks = new List<List<float>>();
        foreach (var step in FrameSteps)
        {
            using var bed = new CarouselBed(Count, step);
            bed.Drag(0f, -900f, 0.1f);
            Assert.Equal(Start - 90f, bed.ContentX, 0.01f);
            Assert.Equal(-900f, bed.Carousel.ScrollSpeed, 0.5f);

            // Sampled every thirtieth of a second from the release, which the slowest rate still steps on.
            var perSample = (int)MathF.Round(1f / 30f / step);
            bed.Up();
            bed.Host.Step(perSample - 1);
            var track = new List<float> { bed.ContentX };
            for (var i = 0; i < 12; i++)
            {
                bed.Host.Step(perSample);
                track.Add(bed.ContentX);
            }

            tracks.Add(track);
        }

        // The release frame already glides: x(t) = x0 + v t - a t^2 / 2 until the speed is spent at 0.15 s.
        var x0 = Start - 90f;
        for (var i = 0; i < tracks[0].Count; i++)
        {
            var t = MathF.Min((i + 1) / 30f, 900f / Decel);
            var expected = x0 - (900f * t) + (Decel * t * t / 2f);
            Assert.All(tracks, track => Assert.Equal(expected, track[i], 0.05f));
        }
    }

    [Fact]
    public void A_fling_into_an_end_stops_on_it_and_turns_back_at_a_fifth_of_its_speed()
    {
        using var bed = new CarouselBed(Count);
        // Twenty units a frame, ending five short of the end.
        bed.Drag(0f, 1200f, 10f / 60f);
        Assert.Equal(Upper - 5f, bed.ContentX, 0.01f);

        // The release frame meets the end 5 units on; what is left of the frame runs back.
        var v = 1200f;
        var hit = MathF.Sqrt((v * v) - (2f * Decel * 5f));
        var hitTime = (v - hit) / Decel;
        var back = hit * Bounce;
        var rest = bed.Frame - hitTime;
        bed.Up();
        Assert.Equal(-(back - (Decel * rest)), bed.Carousel.ScrollSpeed, 0.5f);
        Assert.Equal(Upper - ((back * rest) - (Decel * rest * rest / 2f)), bed.ContentX, 0.01f);
        Assert.True(bed.ContentX <= Upper);

        bed.Settle();
        Assert.Equal(RestOf(Upper - 5f, v), bed.ContentX, 0.05f);
    }

    [Fact]
    public void A_finger_lifted_outside_the_area_still_ends_the_drag()
    {
        using var bed = new CarouselBed(Count);
        bed.Drag(0f, -600f, 0.1f);
        // Off the strip (its top is at y 120) and let go there.
        bed.Move(-60f, 200f);
        Assert.True(bed.Carousel.MouseDown);
        bed.Up();
        Assert.False(bed.Carousel.MouseDown);
        Assert.False(bed.Carousel.Dragging);

        bed.Settle();
        Assert.InRange(bed.ContentX, Lower, Upper);
        Assert.Equal(0f, bed.Carousel.ScrollSpeed);
    }

    [Fact]
    public void A_row_narrower_than_the_area_does_not_scroll_but_is_scrolled_on_to_the_centre()
    {
        using var bed = new CarouselBed(3);
        var centred = CarouselBed.CentredX(3);
        Assert.False(bed.Carousel.Scrollable);
        Assert.Equal(centred, bed.ContentX, 0.01f);

        bed.Drag(0f, -1800f, 0.1f);
        bed.Up();
        bed.Settle();
        Assert.Equal(centred, bed.ContentX, 0.01f);

        bed.Carousel.ScrollToPoint(OV_BaseCarousel.POSITION_LEFT, 0.5f);
        bed.Carousel.ScrollFromTo(OV_BaseCarousel.POSITION_OFF_RIGHT, OV_BaseCarousel.POSITION_LEFT, 0.5f);
        Assert.False(bed.Carousel.MovingToPoint);
        Assert.Equal(centred, bed.ContentX, 0.01f);

        bed.Carousel.ScrollOn(OV_BaseCarousel.POSITION_LEFT, 0.5f);
        Assert.True(bed.Carousel.MovingToPoint);
        Assert.Equal(-2f * ((3 * CarouselBed.Pitch) - CarouselBed.Gap), bed.ContentX, 0.01f);
        bed.Settle();
        Assert.Equal(centred, bed.ContentX, 0.01f);
    }

    [Fact]
    public void A_scripted_scroll_eases_in_and_out_and_ends_on_its_target()
    {
        using var bed = new CarouselBed(Count);
        bed.Carousel.PlaceAtPoint(OV_BaseCarousel.POSITION_OFF_RIGHT);
        Assert.Equal(CarouselBed.AreaRight, bed.ContentX, 0.01f);

        bed.Carousel.ScrollOn(OV_BaseCarousel.POSITION_LEFT, 0.7f);
        var start = bed.ContentX;
        var xs = new List<float>();
        bed.Host.RunUntil(() =>
        {
            xs.Add(bed.ContentX);
            return !bed.Carousel.MovingToPoint;
        });

        Assert.Equal(Upper, bed.ContentX, 0.01f);
        var half = xs[xs.Count / 2];
        Assert.Equal((start + Upper) / 2f, half, 40f);
        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.True(s >= -1e-3f));
        Assert.True(steps[1] < steps[steps.Count / 2] && steps[^2] < steps[steps.Count / 2]);
    }
}
