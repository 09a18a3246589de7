/*
 * Runs the older reader and the cover carousel without a display, each in a scene that the tests
 * register themselves. A reader test writes a comic through the bed, then calls Open, which points
 * the shared reader settings at that comic, launches the scene and waits for its pages. Swipes and
 * timed runs of the frame loop then move the reader, and the assertions read its page and cell
 * index, the page's position and the items in its cells. The carousel test leaves the shared field
 * alone and works with a bed and scene of its own.
 */
using System.Numerics;
using static Halcyra.App.Tests.Features.Comics.ReaderBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The older item-by-item reader and cover carousel, which no scene of the app loads: the tests give them scenes of their own.</summary>
public sealed class OlderReaderTests : IDisposable
{
    private const string Older = StoryReaderTemplates.OLDER_READER_ROOT;
    private const string Carousel = "CoverCarousel";
    private const string Comic = "story_133900000000000001";

    /// <summary>
    /// The three pages share a two-cell layout but hold 4, 3 and 2 items, so a wait for a count
    /// also tells which page was filled. A sound counts as an item beside the pictures.
    /// </summary>
    private static readonly Page[] ThreePages =
    [
        new("Page1", [.. ReaderBed.Cell(0, Boing), new Item(0, "Pilgar", ReaderBed.Figure, 30f, -10f), .. ReaderBed.Cell(1)]),
        new("Page1", [.. ReaderBed.Cell(0), .. ReaderBed.Cell(1, Ding)]),
        new("Page1", [.. ReaderBed.Cell(0), .. ReaderBed.Cell(1)]),
    ];

    private readonly ReaderBed bed = new(Older);

    public OlderReaderTests()
    {
        // Has to happen before Open launches the scene, because the app does not register it.
        bed.App.RegisterScene(Older, StoryReaderTemplates.BuildOlderReader);
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_first_page_shows_whole_at_once_fills_its_cells_as_their_pictures_arrive_and_the_hint_plays_straight_away()
    {
        bed.Comic(Comic, ThreePages);
        var reader = Open();
        var page = reader.StoryPages[0];

        // No loading: the page stands whole where it belongs from the first frame, the other pages hidden.
        Assert.Same(page, reader.CurrentStoryPage);
        // An index of -1 stands for the whole page with no cell zoomed in; the cells themselves
        // count from 0.
        Assert.Equal(-1, reader.CurrentStoryCellIndex);
        Assert.Equal(new Vector3(0f, -40f, 0f), page.Transform.LocalPosition);
        Assert.All(reader.StoryPages.Skip(1), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Null(bed.Runtime.World.Find(Older + "/" + StoryReaderTemplates.LOADER));
        Assert.False(bed.Host.Find(Older + "/" + StoryReaderTemplates.NEXT_BUTTON).ActiveSelf);
        Assert.False(bed.Host.Find(Older + "/" + StoryReaderTemplates.PREVIOUS_BUTTON).ActiveSelf);
        // A single frame is run before the hint must be playing, so a hint that started any later
        // would fail here.
        bed.Host.Step();
        Assert.True(bed.Host.Find(Older + "/" + StoryReaderTemplates.SWIPE_ANIM).GetComponent<SpriteAnimator>()!.IsPlaying);

        // Background, figure and sound in cell 0, a background in cell 1; the sound's icon is not shown.
        WaitForItems(page, 4);
        // The count of waiting items has to fall back to zero once the four items stand in their
        // cells.
        Assert.Equal(0, reader.ItemsWaiting);
        Assert.False(page.GetCell(0)!.GameObject.FindChild(StoryPageCell.SOUND_EFFECT_NAME)!.GetComponent<UIImage>()!.Enabled);
        // Page 2 has not been shown yet, so its cells must still be empty.
        Assert.Empty(reader.StoryPages[1].GetCell(0)!.Items);

        // Every step is a swipe; the zoom's arrival plays the cell's sound.
        bed.Swipe(-200f);
        Assert.Equal(0, reader.CurrentStoryCellIndex);
        bed.WaitForSound("boing");
    }

    [Fact]
    public void A_page_is_filled_only_the_first_time_it_shows_and_steps_back_zoom_out_before_going_to_the_previous_page()
    {
        bed.Comic(Comic, ThreePages);
        var reader = Open();
        WaitForItems(reader.StoryPages[0], 4);

        // Page 1 to page 3: the page before slides out to the left each time.
        for (var step = 0; step < 6; step++)
        {
            bed.Swipe(-200f);
            bed.Host.RunFor(0.4f);
        }

        // Each page takes three steps: whole, cell 0, cell 1. Six swipes therefore go from (0, -1)
        // through (0, 0), (0, 1), (1, -1), (1, 0) and (1, 1) to (2, -1).
        Assert.Equal((2, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        bed.Host.RunFor(1f);
        Assert.Equal(-2000f, reader.StoryPages[1].Transform.LocalPosition.X);
        // Page 2 must be completely filled before the reader returns to it, or the later count of
        // 3 could not show that the items were kept.
        WaitForItems(reader.StoryPages[1], 3);

        // Back: page 2 whole, zoomed out, with page 1 sliding out to the left.
        bed.Swipe(200f);
        // Going back from a whole page leads to the page before it as a whole, not to that page's
        // last cell.
        Assert.Equal((1, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        bed.Host.RunFor(1f);
        Assert.Equal(-2000f, reader.StoryPages[0].Transform.LocalPosition.X);
        var page = reader.StoryPages[1];
        Assert.Equal(new Vector2(0f, -40f), new Vector2(page.Transform.LocalPosition.X, page.Transform.LocalPosition.Y));
        // Filling the page again on top of its old items would raise this count above 3.
        Assert.Equal(3, Items(page));

        // Into its first cell, then one step back shows it whole again.
        bed.Swipe(-200f);
        bed.Host.RunFor(0.5f);
        // Shows that the zoom really moved the page, so that finding it at its resting place after
        // the step back means something.
        Assert.NotEqual(new Vector2(0f, -40f), new Vector2(page.Transform.LocalPosition.X, page.Transform.LocalPosition.Y));
        bed.Swipe(200f);
        bed.Host.RunFor(0.5f);
        Assert.Equal((1, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        Assert.Equal(new Vector2(0f, -40f), new Vector2(page.Transform.LocalPosition.X, page.Transform.LocalPosition.Y));
        Assert.Equal(3, Items(page));
    }

    [Fact]
    public void A_step_past_the_last_cell_of_the_last_page_changes_nothing_and_further_steps_stay_there()
    {
        bed.Comic(Comic, [ThreePages[2]]);
        var reader = Open();
        // Two steps reach the end of this one-page comic: from the whole page (-1) to cell 0, then
        // to cell 1.
        bed.Swipe(-200f);
        bed.Swipe(-200f);
        bed.Host.RunFor(0.5f);
        var page = reader.CurrentStoryPage!;
        var at = (page.Transform.LocalPosition, page.Transform.LocalScale);

        for (var step = 0; step < 3; step++)
        {
            bed.Swipe(-200f);
            // Time is run after each extra step so that a slide or zoom started by mistake would
            // show in the position or scale.
            bed.Host.RunFor(0.5f);
            Assert.Same(page, reader.CurrentStoryPage);
            Assert.Equal(at, (page.Transform.LocalPosition, page.Transform.LocalScale));
            Assert.True(page.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void An_item_of_a_deleted_monster_is_skipped_and_the_next_item_still_loads()
    {
        // The monster's folder is never created. Its item stands first in the cell, so a load that
        // stopped at the failure would never reach the figure behind it.
        bed.Comic(Comic, [new("Page1", [new Item(0, "MonsterMakerCreations", "monsters/monster_gone/monster.png"), new Item(0, "Pilgar", ReaderBed.Figure), .. ReaderBed.Cell(1)])]);
        var reader = Open();
        // Two items are left: the figure in cell 0 and the background in cell 1.
        WaitForItems(reader.StoryPages[0], 2);
        // The skipped item must also leave the waiting count, or the count would stay above zero
        // for good.
        Assert.Equal(0, reader.ItemsWaiting);
        Assert.Single(reader.StoryPages[0].GetCell(0)!.Items);
    }

    [Fact]
    public void The_cover_carousel_loads_each_comics_first_picture_with_its_id_and_story_file_and_drops_a_cover_that_cannot_be_read()
    {
        // This local bed hides the field of the same name, which belongs to the reader's scene.
        using var bed = new ReaderBed(Carousel);
        bed.App.RegisterScene(Carousel, BuildCarousel);
        bed.Comic("astory_01", ThreePages);
        bed.Comic(Comic, ThreePages);
        bed.Comic("astory_02", ThreePages, cover: false);
        var broken = bed.Comic("astory_03", ThreePages, cover: false);
        // A link to a missing file gives the comic a cover entry that cannot be opened, unlike
        // astory_02, which has no cover entry at all.
        File.CreateSymbolicLink(Path.Combine(broken, "c_page0.jpg"), Path.Combine(broken, "gone.jpg"));

        bed.Launch(Carousel);
        var menu = bed.Runtime.World.FindComponent<StoryReaderMenu>()!;
        // The count reaches 3 with two good covers and the broken one, so a failed load counts as
        // finished too. The comic without a cover adds nothing.
        bed.Host.RunUntilReal(() => menu.SpriteLoadCount == 3, TimeSpan.FromSeconds(10), "the covers");

        Assert.Equal(Copy("title"), bed.Text(Carousel + "/" + StoryReaderTemplates.TITLE_LABEL));
        // Sorting by id keeps the comparison free of the order in which the covers arrive.
        var items = menu.AssetMenuItems.Select(o => o.GetComponent<OV_CarouselDataItem>()!).OrderBy(i => (string)i.data!, StringComparer.Ordinal).ToList();
        Assert.Equal(["/astory_01", "/" + Comic], items.Select(i => (string)i.data!));
        // The leading slash of the id must go first, since Path.Combine takes a rooted part as a
        // new start and would drop the stories folder.
        Assert.All(items, i => Assert.Equal(Path.Combine(bed.Stories, ((string)i.data!).TrimStart('/'), StoryManager.STORY_XML_FILENAME), i.objectRef));
        Assert.All(items, i => Assert.True(i.resizeToCarouselHeight));
        Assert.Equal(2, menu.SpriteLoadTotal);
        Assert.True(bed.Log.Has(LogLevel.Info, "Failed to load sprite "));
    }

    private static void BuildCarousel(Runtime runtime)
    {
        StartupUi.MainCamera(runtime, Color.Black);
        var root = new GameObject(runtime, Carousel);
        // The root stays inactive until both the label and the menu are in place, so the scene
        // does not go live half built.
        root.SetActive(false);
        var title = new GameObject(runtime, "title", root);
        // The label starts out empty, so the title the test finds there must have been set by the
        // menu.
        StartupUi.Text(runtime, title, "label", string.Empty, Vector2.Zero, 40f, Color.White);
        root.AddComponent<StoryReaderMenu>();
        root.SetActive(true);
    }

    /// <summary>
    /// Counts the sprite objects directly under each cell. A sound's icon is among them although
    /// its image is switched off, which is why page 1 comes to 4.
    /// </summary>
    private static int Items(StoryPage page) =>
        Enumerable.Range(0, page.NumberOfCells).Sum(i => page.GetCell(i)!.GameObject.Children.Count(c => c.GetComponent<Orrinvale.OV2D.OV2DCanvasSprite>() is not null));

    /// <summary>
    /// Needs the comic written beforehand, and sets the shared settings before the launch that uses
    /// them. It returns as soon as the pages exist, when their pictures may still be loading; tests
    /// that need those call WaitForItems.
    /// </summary>
    private StoryReader Open()
    {
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = "/" + Comic;
        settings.StoryFile = Path.Combine(bed.Stories, Comic, StoryManager.STORY_XML_FILENAME);
        bed.Launch(Older);
        var reader = bed.Runtime.World.FindComponent<StoryReader>()!;
        bed.Host.RunUntilReal(() => reader.StoryPages.Count > 0, TimeSpan.FromSeconds(10), "the story");
        return reader;
    }

    /// <summary>
    /// Waits for the exact count and for the loaded sprites together, as an item can stand in its
    /// cell before its picture is there. A page with too many items runs into the time limit as
    /// well.
    /// </summary>
    private void WaitForItems(StoryPage page, int count) =>
        bed.Host.RunUntilReal(
            () => Items(page) == count && Enumerable.Range(0, page.NumberOfCells).All(i => page.GetCell(i)!.SpritesLoaded()),
            TimeSpan.FromSeconds(10),
            "the page's items");
}
