/*
 * Drives a SwipeMenu through simulated pointer input, frame by frame, and checks page, sounds,
 * taps and page positions. MenuBed supplies the menu, fills it with tiles at 15 a page, and
 * records taps, set changes and presses outside the bounds. A release either turns the page or
 * slides it back, and input is ignored while paused, shortly after a pause, and during the intro,
 * outro or an arrow move. Timings are counted in frames of a sixtieth of a second, so changing a
 * duration in the menu shifts the step counts here.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class SwipeMenuInputTests : IDisposable
{
    /// <summary>
    /// The width is 1280 units, so 30 % of it is 384 and an eighth is 160; the drag lengths below
    /// are chosen around these two.
    /// </summary>
    private const float W = MenuBed.Width;
    private const float Y = MenuBed.EmptyY;

    /// <summary>
    /// The test framework makes a new instance of this class for each case, so every case starts
    /// with an empty menu of its own.
    /// </summary>
    private readonly MenuBed bed = new();

    private SwipeMenu Menu => bed.Menu;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Columns are a label, the pointer's x per frame, the expected page and whether the page sound
    /// plays; the start is page 1. Slow drags turn at 400 and not at 300, with 384 between them. In
    /// the jerk row the pointer goes back by 58 units, enough for a flick, but ends 2 units left of
    /// the press, and the next page is chosen.
    /// </summary>
    public static TheoryData<string, float[], int, bool> Releases() => new()
    {
        // A flick is judged against the pointer of the oldest kept frame: the frame after the press here.
        { "a quick flick left", MenuBed.Steps(0f, -100f, 5), 2, true },
        { "a quick flick right", MenuBed.Steps(0f, 100f, 5), 0, true },
        { "a quick move that is too short to flick", [-20f, -40f], 1, false },
        { "a jerk that leaves the page almost where it was", [-60f, -2f], 2, true },
        { "a slow drag past 30 % of the width", MenuBed.Steps(0f, -400f, 300), 2, true },
        { "a slow drag back past 30 % of the width", MenuBed.Steps(0f, 400f, 300), 0, true },
        { "a slow drag short of 30 % of the width", MenuBed.Steps(0f, -300f, 300), 1, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_changes_the_page_after_a_flick_or_a_long_drag_and_settles_it_at_the_centre(string what, float[] path, int page, bool pageSound)
    {
        // 40 tiles make three pages, and starting on the middle one leaves room to turn either
        // way.
        bed.Fill(40);
        Menu.ResetToPage(1);

        bed.Drag(0f, Y, path);
        // The sound is read before settling, so it belongs to the release and not to the slide.
        var sound = bed.MenuSound();
        bed.Settle();

        Assert.True(page == Menu.GetCurrentPageNumber(), what);
        Assert.Equal(pageSound ? SwipeMenu.SOUND_PAGE : null, sound);
        // The current page and its neighbours settle in their slots; a page further away waits off screen.
        for (var i = 0; i < 3; i++)
        {
            var x = bed.PageX(i);
            if (Math.Abs(i - page) <= 1)
            {
                // With page 2 current, page 1 must stand at -1280 and page 2 at 0.
                Assert.Equal((i - page) * W, x, 0.01f);
            }
            else
            {
                Assert.True(Math.Abs(x) >= W, what);
            }
        }
        // The menu logs a line for a release that keeps the page as well, ending in False.
        Assert.True(bed.Log.Has(LogLevel.Info, "Swapping pages " + (page != 1 ? "True" : "False")), what);
        Assert.Empty(bed.Taps);
    }

    [Fact]
    public void The_snap_to_the_new_page_is_hand_timed_over_a_fifth_of_a_second()
    {
        bed.Fill(40);
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        // The page number changes at the release, before the slide has moved anything.
        Assert.Equal(1, Menu.GetCurrentPageNumber());
        var start = bed.PageX(1);
        // The drag pulled page 0 to -100, so page 1 starts its slide at 1180.
        Assert.Equal(W - 100f, start, 0.01f);

        // A fifth of a second is 12 frames. After 6 the page is half way, at about 590, which
        // shows an even pace; the step of 7 below goes one frame past the end.
        bed.Host.Step(6);
        Assert.True(Menu.IsSnapping);
        Assert.Equal(start / 2f, bed.PageX(1), 1f);
        Assert.Equal(start / 2f - W, bed.PageX(0), 1f);

        bed.Host.Step(7);
        Assert.False(Menu.IsSnapping);
        bed.AssertPageXs(-W, 0f, W);
    }

    [Fact]
    public void The_first_page_pulls_against_a_rubber_band_and_slides_back_after_a_slow_release()
    {
        // 20 tiles give two pages, with nothing to the left of page 0.
        bed.Fill(20);
        bed.Move(0f, Y);
        bed.Down();
        var seen = new List<float>();
        foreach (var x in MenuBed.Steps(0f, 300f, 300))
        {
            bed.Move(x, Y);
            seen.Add(bed.PageX(0));
        }

        // The page may follow the pointer by at most 160 units, however far the drag goes.
        var band = W / 8f;
        var steps = seen.Zip(seen.Skip(1), (a, b) => b - a).ToList();
        Assert.All(seen, x => Assert.InRange(x, 0f, band));
        // Successive moves must shrink or stay equal, since the pull gets stiffer with distance;
        // the small margin absorbs float rounding.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-4f));
        Assert.True(seen[^1] > band / 2f);

        bed.Up();
        Assert.Null(bed.MenuSound());
        bed.Host.Step(6);
        // Half way through the slide the page must be strictly between its release point and the
        // centre, so it neither jumped nor stood still.
        Assert.InRange(bed.PageX(0), 1f, seen[^1] - 1f);
        bed.Host.Step(7);
        Assert.Equal(0, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(0f, W);
        Assert.Null(bed.MenuSound());

        // A flick at the end plays the page sound and snaps back to the same page.
        bed.Drag(0f, Y, MenuBed.Steps(0f, 100f, 5));
        Assert.Equal(SwipeMenu.SOUND_PAGE, bed.MenuSound());
        bed.Settle();
        Assert.Equal(0, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(0f, W);
    }

    [Fact]
    public void The_last_page_never_leaves_the_centre_by_more_than_an_eighth_of_the_width_even_fast()
    {
        bed.Fill(20);
        Menu.ResetToPage(1);
        bed.Move(0f, Y);
        bed.Down();
        var furthest = 0f;
        // The pointer covers 600 units in 30 frames, far more than the band allows, to show that
        // the limit holds at speed.
        foreach (var x in MenuBed.Steps(0f, -600f, 30))
        {
            bed.Move(x, Y);
            furthest = MathF.Min(furthest, bed.PageX(1));
        }

        bed.Up();
        bed.Settle();

        // The lowest position must lie between -160 and -80: within the band, but clearly pulled.
        Assert.InRange(furthest, -W / 8f, -W / 16f);
        Assert.Equal(1, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(-W, 0f);
    }

    [Fact]
    public void A_mouse_drag_by_object_path_swipes_and_does_not_tap()
    {
        bed.Fill(40);

        // 150 units are short of the 384 a slow drag needs, so it is the speed over 5 frames that
        // turns the page. The press starts on a tile, which must not count as a tap.
        bed.Host.Drag("SwipeMenu/Pages/SwipeMenuPage_0/Tile0", new Vector2(-150f, 0f), frames: 5);
        bed.Settle();

        Assert.Equal(1, Menu.GetCurrentPageNumber());
        Assert.Empty(bed.Taps);
    }

    [Fact]
    public void A_tap_on_a_tile_by_object_path_chooses_it_with_the_button_sound()
    {
        var tiles = bed.Fill(40);

        bed.Host.Tap("SwipeMenu/Pages/SwipeMenuPage_0/Tile6");

        Assert.Same(tiles[6], Assert.Single(bed.Taps));
        Assert.Equal(SwipeMenu.SOUND_TAP, bed.MenuSound());
        Assert.Equal(0, Menu.GetCurrentPageNumber());
    }

    /// <summary>
    /// The last column is the index of the tapped tile, or null for no tap. At 60 frames a second,
    /// 57 frames are 0.95 s and 61 just over one second. The distance limit excludes its end: 0.4
    /// still taps, 0.5 does not.
    /// </summary>
    public static TheoryData<string, int, float, int?> Presses() => new()
    {
        { "a quick press and release", 1, 0f, 6 },
        { "a press held just under a second", 57, 0f, 6 },
        { "a press held a second", 61, 0f, null },
        { "a press that moved half a unit", 1, 0.5f, null },
        { "a press that moved a little less", 1, 0.4f, 6 },
        { "a press on a disabled tile", 1, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_tap_is_short_in_time_and_distance_and_needs_an_enabled_tile(string what, int heldFrames, float moved, int? tapped)
    {
        var tiles = bed.Fill(40);
        // The label also steers the test: the word "disabled" in it is what switches the tile off,
        // so keep it when rewording.
        if (what.Contains("disabled", StringComparison.Ordinal))
        {
            tiles[6].enabled = false;
        }

        // Tile 6 sits in the second row, second column.
        bed.Move(-86f, 0f);
        bed.Down();
        // With one held frame this steps nothing, and the release follows the press directly.
        bed.Host.Step(heldFrames - 1);
        if (moved != 0f)
        {
            bed.Move(-86f + moved, 0f);
        }

        bed.Up();
        bed.Settle();

        // With no tap, both sides are null and compare equal. SingleOrDefault throws if one press
        // was reported as two taps.
        Assert.True(tapped == bed.Taps.SingleOrDefault()?.index, what);
        Assert.Equal(0, Menu.GetCurrentPageNumber());
    }

    [Fact]
    public void A_press_outside_the_bounds_is_reported_and_moves_nothing()
    {
        bed.Fill(40);

        bed.Drag(0f, 350f, MenuBed.Steps(0f, -300f, 30));

        // One press gives one report, although the drag went on for 30 frames.
        Assert.Equal([true], bed.OutsidePresses);
        // Checked before and after settling, so neither the drag nor a late slide has moved a
        // page. Pages 1 and 2 share the slot to the right.
        bed.AssertPageXs(0f, W, W);
        bed.Settle();
        Assert.Equal(0, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(0f, W, W);
    }

    [Fact]
    public void While_paused_and_for_half_a_second_after_input_does_nothing_and_a_snap_stands_still()
    {
        var tiles = bed.Fill(40);
        Menu.Paused = true;
        bed.Tap(-86f, 0f);
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        Assert.Empty(bed.Taps);
        Assert.Equal(0, Menu.GetCurrentPageNumber());

        Menu.Paused = false;
        // 0.3 s lies inside the half second of grace, so the tap is dropped; a further 0.3 s puts
        // the next one past it.
        bed.Host.RunFor(0.3f);
        bed.Tap(-86f, 0f);
        Assert.Empty(bed.Taps);

        bed.Host.RunFor(0.3f);
        bed.Tap(-86f, 0f);
        Assert.Same(tiles[6], Assert.Single(bed.Taps));

        // A snap under way when a popup opens waits where it is, through the grace as well.
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        bed.Host.Step(2);
        Menu.Paused = true;
        // One frame passes with the pause on before the position is noted, so the value is that of
        // a halted slide.
        bed.Host.Step();
        var held = bed.PageX(1);
        Assert.InRange(held, 1f, W - 100f);
        bed.Host.RunFor(1f);
        Menu.Paused = false;
        // Still inside the grace after the pause, so the page must be at exactly the same spot.
        bed.Host.RunFor(0.45f);
        Assert.Equal(held, bed.PageX(1));
        Assert.True(Menu.IsSnapping);

        // The grace ends about half way through this tenth of a second. The slide had most of its
        // 12 frames left, yet it must be finished here, so it does not resume at its former pace.
        bed.Host.RunFor(0.1f);
        Assert.False(Menu.IsSnapping);
        bed.AssertPageXs(-W, 0f, W);
        Assert.Equal(1, Menu.GetCurrentPageNumber());
    }

    [Fact]
    public void Moving_into_a_page_of_another_set_raises_the_new_set_id_once()
    {
        // 16 tiles fill two pages of set 0, and the single tile makes a third page in set 1.
        bed.Fill(16, setId: 0);
        bed.Fill(1, setId: 1, prefix: "Next");
        // Filling may itself report a set, so the record is emptied to leave just the changes made
        // by swiping.
        bed.SetChanges.Clear();

        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        bed.Settle();
        // Pages 0 and 1 belong to the same set, so this turn raises nothing.
        Assert.Empty(bed.SetChanges);

        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        bed.Settle();
        Assert.Equal([1], bed.SetChanges);
        Assert.Equal(1, Menu.CurrentPage!.pageSetID);

        bed.Drag(0f, Y, MenuBed.Steps(0f, 100f, 5));
        bed.Settle();
        Assert.Equal([1, 0], bed.SetChanges);
    }

    [Fact]
    public void A_press_during_an_arrow_move_is_ignored_until_the_page_settles()
    {
        bed.Fill(40);

        bed.Tap(SwipeMenuTemplate.ArrowX, 0f);
        Assert.Equal(SwipeMenu.SOUND_PAGE, bed.MenuSound());
        // This tap falls into the slide started by the first. Had it counted, the menu would end
        // on page 2.
        bed.Tap(SwipeMenuTemplate.ArrowX, 0f);
        bed.Settle();

        Assert.Equal(1, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(-W, 0f, W);
    }

    [Fact]
    public void The_intro_slides_page_zero_in_with_input_off_and_then_shows_the_arrows()
    {
        bed.Fill(40);
        var next = bed.Arrow(SwipeMenu.NEXT_ARROW_NAME);

        Menu.DoInitialAnim();

        Assert.Equal(Vector2.Zero, next.Transform.LocalScale);
        // Pages 0 and 1 both travel two widths, from -2560 to 0 and from -1280 to 1280, while page
        // 2 already waits in its slot.
        bed.AssertPageXs(-2f * W, -W, W);
        // A flick that would turn the page at any other time must do nothing while the intro runs.
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        Assert.Equal(0, Menu.GetCurrentPageNumber());

        bed.Host.Step(50);
        Assert.InRange(bed.PageX(0), -2f * W, -1f);
        bed.Host.Step(3);
        bed.AssertPageXs(0f, W, W);
        Assert.Equal(Vector2.One, next.Transform.LocalScale);

        // The tap shows that input is back on once the intro has ended.
        bed.Tap(-86f, 0f);
        Assert.Single(bed.Taps);
    }

    [Fact]
    public void A_single_page_slides_in_from_two_thirds_of_a_width_in_half_a_second()
    {
        bed.Fill(3);

        Menu.DoInitialAnim();

        // A lone page starts at 1280 / 1.5, about 853 units to the left. After 0.45 s it is still
        // on its way, and after 0.55 s it is in place.
        Assert.Equal(-W / 1.5f, bed.PageX(0), 0.01f);
        bed.Host.RunFor(0.45f);
        Assert.True(bed.PageX(0) < -1f);
        bed.Host.RunFor(0.1f);
        bed.AssertPageXs(0f);
    }

    [Fact]
    public void Coming_back_to_a_page_by_its_number_skips_the_intro_and_only_hides_the_arrows()
    {
        bed.Fill(40);
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        bed.Settle();
        bed.Drag(0f, Y, MenuBed.Steps(0f, -100f, 5));
        bed.Settle();
        var number = Menu.GetCurrentPageNumber();
        Assert.Equal(2, number);

        // The next visit of the scene: a new menu, filled alike, reset to the number handed on.
        bed.Runtime.World.Destroy(Menu.GameObject);
        var again = SwipeMenuTemplate.BuildObject(bed.Runtime).GetComponent<SwipeMenu>()!;
        bed.Host.Step();
        var tiles = bed.Tiles(40, "Again");
        again.AddPageSet(tiles, MenuBed.Grid53, MenuBed.Gaps, -1);
        // The reset has to come before the intro call: being on a page other than zero is what
        // makes the menu skip the slide. The positions below are read without stepping a frame.
        again.ResetToPage(number);
        again.DoInitialAnim();
        var tapped = new List<SwipeMenuItem>();
        // The bed belongs to the destroyed menu, so taps on the new one are collected here.
        again.OnHandleTap += tapped.Add;

        Assert.Equal(2, again.GetCurrentPageNumber());
        Assert.Equal([-W, -W, 0f], again.Pages.Select(p => p.Transform.Position.X));
        // There are pages before this one, so the arrow would normally show; it is the intro call
        // that hides it.
        Assert.Equal(Vector2.Zero, again.GameObject.FindChild(SwipeMenu.PREV_ARROW_NAME)!.Transform.LocalScale);
        Assert.All(again.Pips.Take(2), p => Assert.True(p.FindChild("On")!.ActiveSelf));
        Assert.False(again.Pips[2].FindChild("On")!.ActiveSelf);

        bed.Tap(-172f, 86f);
        // Page 2 begins at index 2 times 15, and its first tile sits at the top left.
        Assert.Same(tiles[30], Assert.Single(tapped));
    }

    [Fact]
    public void The_outro_slides_the_current_page_out_then_calls_back_once_and_input_stays_off()
    {
        bed.Fill(40);
        var calls = 0;

        Menu.DoOutroAnim(() => calls++);
        // No call after 0.4 s and exactly one after 0.6 s, so the outro takes about half a second.
        bed.Host.RunFor(0.4f);
        Assert.Equal(0, calls);
        bed.Host.RunFor(0.2f);

        Assert.Equal(1, calls);
        bed.AssertPageXs(-W, W, W);
        Assert.True(bed.Log.Has(LogLevel.Info, "What is the screen width:::: 1280"));
        // Page 0 now stands one width to the left, so this aims at where tile 6 went. It must not
        // respond even there.
        bed.Tap(-W - 86f, 0f);
        bed.Drag(0f, Y, MenuBed.Steps(0f, 100f, 5));
        bed.Settle();
        Assert.Empty(bed.Taps);
        Assert.Equal(1, calls);
        bed.AssertPageXs(-W, W, W);
    }

    [Fact]
    public void The_outro_of_an_empty_menu_calls_back_at_once()
    {
        var calls = 0;

        // With no page to slide out there is nothing to wait for: the callback runs inside the
        // call, before any frame.
        Menu.DoOutroAnim(() => calls++);

        Assert.Equal(1, calls);
    }
}
