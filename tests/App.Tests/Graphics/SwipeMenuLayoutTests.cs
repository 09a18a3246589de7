/*
 * Checks where a SwipeMenu puts its tiles, pages, pips and arrows, and how it rearranges them
 * after clearing, deleting or disabling. Tiles enter through AddPageSet, which cuts them into
 * pages of rows times columns; ResetToPage then decides which page stands at the centre, which pip
 * is marked and which arrows show. Destroyed objects are looked at after one more frame, so
 * several tests step the host first. Expected positions follow from a tile spacing of 86 units and
 * a page width of 1280.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class SwipeMenuLayoutTests : IDisposable
{
    private readonly MenuBed bed = new();

    private SwipeMenu Menu => bed.Menu;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The page count is rounded up: 16 tiles at 15 a page need two, 31 need three. With zero
    /// columns all 7 tiles go on a single page instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 3, 1)]
    [InlineData(15, 5, 3, 1)]
    [InlineData(16, 5, 3, 2)]
    [InlineData(31, 5, 3, 3)]
    [InlineData(12, 4, 3, 1)]
    [InlineData(13, 4, 3, 2)]
    [InlineData(7, 0, 3, 1)]
    public void Tiles_fill_pages_of_rows_times_columns(int count, int columns, int rows, int pages)
    {
        var tiles = bed.Tiles(count);
        // An id of -1 means the set brings none and the menu assigns one.
        Menu.AddPageSet(tiles, new Vector2(columns, rows), MenuBed.Gaps, -1);

        Assert.Equal(pages, Menu.Pages.Count);
        Assert.Equal(count, Menu.Pages.Sum(p => p.NumItems()));
        // The index runs on across pages and does not restart on each.
        Assert.Equal(Enumerable.Range(0, count), tiles.Select(t => t.index));
        Assert.All(Menu.Pages, p => Assert.Equal(new Vector2(columns, rows), p.gridMax));
        Assert.Equal(pages, bed.Menu.Pips.Count);
    }

    /// <summary>
    /// x is the column's distance from the middle column times 86, so four columns start at -1.5
    /// times 86, which is -129. Tile 13 of a 4 by 3 grid is second on page 1, at -43.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0, 0, -172, 86)]
    [InlineData(5, 3, 4, 0, 172, 86)]
    [InlineData(5, 3, 5, 0, -172, 0)]
    [InlineData(5, 3, 14, 0, 172, -86)]
    [InlineData(5, 3, 15, 1, -172, 86)]
    [InlineData(4, 3, 0, 0, -129, 86)]
    [InlineData(4, 3, 11, 0, 129, -86)]
    [InlineData(4, 3, 13, 1, -43, 86)]
    public void Rows_fill_from_the_top_and_columns_from_the_left_centred_on_the_page(int columns, int rows, int tile, int page, float x, float y)
    {
        var tiles = bed.Tiles(16);
        Menu.AddPageSet(tiles, new Vector2(columns, rows), MenuBed.Gaps, -1);

        Assert.Same(Menu.Pages[page].GameObject, tiles[tile].GameObject.Parent);
        Assert.Equal(new Vector3(x, y, 0f), tiles[tile].Transform.LocalPosition);
    }

    [Fact]
    public void Page_zero_stands_at_the_centre_and_the_others_one_screen_width_to_the_side()
    {
        bed.Fill(40);

        // Pages 1 and 2 share the slot to the right; a page further off is not placed at two
        // widths.
        Assert.Equal([0f, MenuBed.Width, MenuBed.Width], bed.PageXs());

        Menu.ResetToPage(2);

        Assert.Equal([-MenuBed.Width, -MenuBed.Width, 0f], bed.PageXs());
        Assert.Equal(2, Menu.GetCurrentPageNumber());
        Assert.Same(Menu.Pages[2], Menu.CurrentPage);
        Assert.All(Menu.Pages, p => Assert.Equal(0f, p.Transform.Position.Y));
        Assert.True(bed.Log.Has(LogLevel.Error, "CAMERA ZOOMS 1 1"));
    }

    [Fact]
    public void On_a_zoomed_out_camera_the_page_slots_take_the_layout_zoom_over_the_camera_zoom()
    {
        var camera = bed.Runtime.MainCamera!;
        // The zoom is set before the second menu is built, as the bed's own menu was already
        // measured at zoom 1.
        camera.Zoom = 0.8f;
        var menu = SwipeMenuTemplate.BuildObject(bed.Runtime).GetComponent<SwipeMenu>()!;
        bed.Host.Step();

        menu.AddPageSet(bed.Tiles(16, "Zoomed"), MenuBed.Grid53, MenuBed.Gaps, -1);

        // The camera shows 1600 units across; laid out for zoom 1, a slot is that times 1 / 0.8.
        Assert.Equal(new Vector2(2000f, 1000f), menu.ScreenSize);
        Assert.Equal([0f, 2000f], menu.Pages.Select(p => p.Transform.Position.X));
        Assert.True(bed.Log.Has(LogLevel.Error, "CAMERA ZOOMS 1 0.8"));
    }

    [Fact]
    public void Sets_with_an_id_go_before_the_first_higher_set_and_sets_without_take_running_ids()
    {
        bed.Fill(16, setId: 0);
        bed.Fill(1, setId: 1);
        bed.Fill(1, setId: 3);
        // Added last but with id 2, this set must slip in before the page of set 3, at index 3.
        var two = bed.Fill(1, setId: 2, prefix: "Two");

        Assert.Equal([0, 0, 1, 2, 3], Menu.Pages.Select(p => p.pageSetID));
        Assert.Same(Menu.Pages[3].GameObject, two[0].GameObject.Parent);

        // Sets without an id go to the end and count from 0, whatever ids were given explicitly,
        // so ids can repeat in the menu.
        bed.Fill(1, prefix: "A");
        bed.Fill(1, prefix: "B");
        bed.Fill(1, prefix: "C");

        Assert.Equal([0, 0, 1, 2, 3, 0, 1, 2], Menu.Pages.Select(p => p.pageSetID));
    }

    [Fact]
    public void Clearing_keeps_the_running_set_id_and_the_pips_and_destroys_pages_with_their_tiles()
    {
        // The two sets take ids 0 and 1 and make three pages in all, hence three pips.
        var first = bed.Fill(16);
        bed.Fill(1, prefix: "Second");
        // Both lists are copies, since clearing empties the menu's own collections.
        var pips = Menu.Pips.ToList();
        var oldPages = Menu.Pages.Select(p => p.GameObject).ToList();

        Menu.ClearMenu();
        bed.Host.Step();

        Assert.Empty(Menu.Pages);
        Assert.All(oldPages, p => Assert.True(p.IsDestroyed));
        Assert.All(first, t => Assert.True(t.GameObject.IsDestroyed));
        // The pips outlive the clearing; their number is adjusted at the next fill.
        Assert.Equal(pips, Menu.Pips);

        bed.Fill(1, prefix: "Third");
        bed.Host.Step();

        // The counter was not reset, so the third set gets 2.
        Assert.Equal(2, Menu.Pages.Single().pageSetID);
        // With one page left, the surplus pips are taken from the front and the last one stays.
        Assert.Same(pips[^1], Menu.Pips.Single());
        Assert.True(pips[0].IsDestroyed);
    }

    [Fact]
    public void Pips_sit_ten_apart_centred_at_the_pips_height_and_the_current_one_shows_only_off_and_larger()
    {
        bed.Fill(40);
        bed.Host.Step();

        var pipsY = Menu.GameObject.FindChild(SwipeMenu.PIPS_NAME)!.Transform.Position.Y;
        // Three pips centred on 0 at a distance of 10; with a fourth page they would start at -15.
        Assert.Equal([-10f, 0f, 10f], Menu.Pips.Select(p => p.Transform.Position.X));
        Assert.All(Menu.Pips, p => Assert.Equal(pipsY, p.Transform.Position.Y));
        Assert.Equal(["Off", "On Off", "On Off"], Menu.Pips.Select(Shown));
        Assert.All(Menu.Pips, p => Assert.Equal(Menu.PipColour, p.FindChild("On")!.GetComponent<SpriteRenderer>()!.Color));

        Menu.ResetToPage(2);

        Assert.Equal(["On Off", "On Off", "Off"], Menu.Pips.Select(Shown));
        Assert.False(Menu.GameObject.FindChild(SwipeMenu.PIP_TEMPLATE_NAME)!.ActiveSelf);

        // The current page's dot is the large one, and still clear of its neighbour; a page change hands the size on.
        var dots = Menu.Pips.Select(p => p.FindChild("Off")!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value).ToList();
        Assert.Equal([6f, 6f, 12f], dots.Select(d => d.Width));
        // The plain dot spans -3 to 3 and the large one, centred at 10, spans 4 to 16, which
        // leaves a gap of one unit.
        Assert.True(dots[1].XMax < dots[2].X);
        Menu.ResetToPage(0);
        Assert.Equal([12f, 6f, 6f], Menu.Pips.Select(p => p.FindChild("Off")!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value.Width));
    }

    [Fact]
    public void Arrows_show_where_a_page_lies_beyond_and_the_previous_one_is_mirrored()
    {
        var next = bed.Arrow(SwipeMenu.NEXT_ARROW_NAME);
        var prev = bed.Arrow(SwipeMenu.PREV_ARROW_NAME);
        Assert.True(Menu.UseArrows());
        // Arrows are hidden by a scale of zero and not by deactivating them, so the tests read the
        // scale. An empty menu has no page on either side.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (prev.Transform.LocalScale, next.Transform.LocalScale));

        bed.Fill(40);

        Assert.Equal((Vector2.Zero, Vector2.One), (prev.Transform.LocalScale, next.Transform.LocalScale));
        Assert.Equal(Menu.PipColour, next.FindChild("Colour")!.GetComponent<SpriteRenderer>()!.Color);

        // The arrows follow the page each time the menu settles; a tap on one settles it there.
        bed.Tap(SwipeMenuTemplate.ArrowX, 0f);
        bed.Settle();
        Assert.Equal(1, Menu.GetCurrentPageNumber());
        // Shown, the previous arrow has -1 in x, because it is the same picture turned round.
        Assert.Equal((new Vector2(-1f, 1f), Vector2.One), (prev.Transform.LocalScale, next.Transform.LocalScale));

        bed.Tap(SwipeMenuTemplate.ArrowX, 0f);
        bed.Settle();
        Assert.Equal(2, Menu.GetCurrentPageNumber());
        Assert.Equal((new Vector2(-1f, 1f), Vector2.Zero), (prev.Transform.LocalScale, next.Transform.LocalScale));

        // The hidden next arrow takes no press; the mirrored previous one does.
        bed.Tap(SwipeMenuTemplate.ArrowX, 0f);
        bed.Settle();
        Assert.Equal(2, Menu.GetCurrentPageNumber());
        bed.Tap(-SwipeMenuTemplate.ArrowX, 0f);
        bed.Settle();
        Assert.Equal(1, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(-MenuBed.Width, 0f, MenuBed.Width);
    }

    [Fact]
    public void A_menu_without_arrows_still_pages_and_has_no_arrow_taps()
    {
        using var plain = new MenuBed(withArrows: false);
        plain.Fill(40);

        Assert.False(plain.Menu.UseArrows());
        // A tap where the arrow would be must do nothing; the flick below shows that paging does
        // not depend on arrows.
        plain.Tap(SwipeMenuTemplate.ArrowX, 0f);
        plain.Settle();
        Assert.Equal(0, plain.Menu.GetCurrentPageNumber());

        plain.Drag(0f, MenuBed.EmptyY, MenuBed.Steps(0f, -100f, 5));
        plain.Settle();
        Assert.Equal(1, plain.Menu.GetCurrentPageNumber());
    }

    [Fact]
    public void Deleting_a_tile_lays_its_set_out_again_keeping_the_page_and_leaving_other_sets_alone()
    {
        // 17 tiles fill one page and put two on the next. After the deletion 16 remain, still two
        // pages, so page 1 can stay current.
        var tiles = bed.Fill(17, setId: 0);
        var other = bed.Fill(3, setId: 1, prefix: "Other");
        // Kept to prove later that the other set's page is the same object and was not rebuilt.
        var otherPage = Menu.Pages[2];
        Menu.ResetToPage(1);
        bed.SetChanges.Clear();

        Menu.DeleteItem(tiles[3]);
        bed.Host.Step();

        var kept = tiles.Where((_, i) => i != 3).ToList();
        Assert.True(tiles[3].GameObject.IsDestroyed);
        Assert.Equal(Enumerable.Range(0, 16), kept.Select(t => t.index));
        Assert.Equal([0, 0, 1], Menu.Pages.Select(p => p.pageSetID));
        Assert.Equal(1, Menu.GetCurrentPageNumber());
        bed.AssertPageXs(-MenuBed.Width, 0f, MenuBed.Width);
        Assert.Equal(15, Menu.Pages[0].NumItems());
        // Tile 16 now has index 15, the first place on page 1, and tile 15 moved up to the last
        // place on page 0.
        Assert.Same(tiles[16], Menu.Pages[1].GetMenuItemAt(0));
        Assert.Equal(new Vector3(172f, -86f, 0f), tiles[15].Transform.LocalPosition);
        Assert.Equal(new Vector3(-172f, 86f, 0f), tiles[16].Transform.LocalPosition);
        // Laying the set out again must move the remaining tiles, not destroy them along with
        // their old pages.
        Assert.All(kept, t => Assert.False(t.GameObject.IsDestroyed));
        Assert.Same(otherPage, Menu.Pages[2]);
        Assert.Equal(Enumerable.Range(0, 3), other.Select(t => t.index));
        Assert.Equal(3, Menu.Pips.Count);
    }

    [Fact]
    public void Deleting_the_last_tile_of_the_last_page_lands_on_the_page_before()
    {
        var tiles = bed.Fill(16);
        Menu.ResetToPage(1);

        // This leaves 15 tiles, exactly one page, so the current page 1 no longer exists and the
        // menu falls back to page 0.
        Menu.DeleteItem(tiles[15]);
        bed.Host.Step();

        Assert.Single(Menu.Pages);
        Assert.Equal(0, Menu.GetCurrentPageNumber());
        Assert.Equal(0f, bed.PageX(0));
        Assert.Equal(Enumerable.Range(0, 15), tiles.Take(15).Select(t => t.index));
    }

    [Fact]
    public void Disabling_switches_every_tile_collider_and_input_off()
    {
        var tiles = bed.Fill(16);

        Menu.Enable(false);
        // The colliders are checked apart from the input, as both are switched off; after
        // enabling, a tap has to work again.
        Assert.All(tiles, t => Assert.False(t.GetComponent<BoxCollider2D>()!.Enabled));
        bed.Tap(-172f, 86f);
        bed.Drag(0f, MenuBed.EmptyY, MenuBed.Steps(0f, -100f, 5));
        bed.Settle();
        Assert.Empty(bed.Taps);
        Assert.Equal(0, Menu.GetCurrentPageNumber());

        Menu.Enable(true);
        bed.Tap(-172f, 86f);
        Assert.Same(tiles[0], Assert.Single(bed.Taps));
    }

    /// <summary>
    /// Lists the active children in a fixed order, so an ordinary pip reads "On Off" and the
    /// current one "Off".
    /// </summary>
    private static string Shown(GameObject pip) =>
        string.Join(" ", new[] { "On", "Off" }.Where(n => pip.FindChild(n)!.ActiveSelf));
}
