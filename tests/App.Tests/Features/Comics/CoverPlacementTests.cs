using System.Numerics;
using Orrinvale.OV2D;
using static Halcyra.App.Tests.Features.Comics.ReaderBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The cover lays its items out in units of its own, half a page unit each: a cover read back in the editor, the
/// reader or the export shows every item at the same place on the page, and the editor's zoom still fills the view.
/// </summary>
public sealed class CoverPlacementTests
{
    private const string Id = "story_133900000000000077";

    // A figure 100 x 150 at (200, -300) in the cover's units: half that on the page.
    private static readonly RectF OnPage = new(100f - 25f, -150f - 37.5f, 50f, 75f);

    [Theory]
    [InlineData(OV_Globals.SCENE_STORY_CREATOR_EDITOR, "the editor opens the cover zoomed into its one panel")]
    [InlineData(OV_Globals.SCENE_STORY_READER, "the reader shows the cover whole")]
    [InlineData(OV_Globals.SCENE_STORY_DOWNLOADER, "the export lays the cover out for its capture")]
    public void A_cover_item_stands_at_the_same_place_on_the_page_in_the_editor_the_reader_and_the_export(string scene, string why)
    {
        using var bed = new ReaderBed(scene);
        bed.Comic(Id, [new Page(StoryPageLayouts.COVER, [.. Cell(0), new Item(0, "Pilgar", Figure, 200f, -300f)])]);
        var file = Path.Combine(bed.Stories, Id, StoryManager.STORY_XML_FILENAME);
        Func<StoryPage?> page = scene switch
        {
            OV_Globals.SCENE_STORY_CREATOR_EDITOR => OpenInEditor(bed, file),
            OV_Globals.SCENE_STORY_READER => ReadWhole(bed),
            _ => Export(bed, file),
        };

        OV2DCanvasSprite? figure = null;
        bed.Host.RunUntilReal(
            () => page() is { } p && p.GetCell(0) is { } cell && cell.SpritesLoaded()
                && (figure = cell.Items.OfType<OV2DCanvasSprite>().FirstOrDefault(i => i.GameObject.Name == StoryPageCell.SPRITE_NAME)) is not null,
            TimeSpan.FromSeconds(20),
            "the cover's figure");

        var shown = RectOnPage(page()!, figure!);
        Assert.True(Near(OnPage, shown), why + ": " + shown);

        // The background still covers the whole panel, whatever units the panel counts in.
        var background = page()!.GetCell(0)!.Items.OfType<OV2DCanvasSprite>().Single(i => i.GameObject.Name == StoryPageCell.BACKGROUND_NAME);
        var panel = StoryPageLayouts.CellRects(StoryPageLayouts.COVER)![0];
        var fitted = RectOnPage(page()!, background);
        Assert.True(fitted.Width >= panel.Width - 0.01f && fitted.Height >= panel.Height - 0.01f, why + ": background " + fitted);
    }

    [Fact]
    public void Zoomed_into_the_cover_its_panel_and_its_clip_fill_the_editors_view()
    {
        using var bed = new ReaderBed(OV_Globals.SCENE_STORY_CREATOR_EDITOR);
        bed.Comic(Id, [new Page(StoryPageLayouts.COVER, Cell(0))]);
        var page = OpenInEditor(bed, Path.Combine(bed.Stories, Id, StoryManager.STORY_XML_FILENAME))()!;
        var cell = page.GetCell(0)!;
        Assert.Equal(StoryPageLayouts.COVER_CONTENT_SCALE, cell.ContentScale);

        // The panel fits the zoomed-in area less its borders: as tall as the editor's layout area allows.
        var world = cell.SizeOnPage * page.Transform.LocalScale.X;
        Assert.Equal(ComicLayout.Units(StoryCreatorEditor.MAX_LAYOUT_HEIGHT - 44f), world.Y, 2);

        // The clip follows the panel: just inside its corners is in, a little beyond them is out.
        var clip = cell.GetComponent<ClipRect>()!;
        var centre = new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y);
        var half = world / 2f;
        Assert.True(clip.ContainsWorld(centre + (half * 0.99f)) && clip.ContainsWorld(centre - (half * 0.99f)));
        Assert.False(clip.ContainsWorld(centre + (half * 1.02f)) || clip.ContainsWorld(centre - (half * 1.02f)));
    }

    // The editor on a saved page, as the page chooser hands it over.
    private static Func<StoryPage?> OpenInEditor(ReaderBed bed, string file)
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.Reset();
        settings.StoryID = "/" + Id;
        settings.StoryFile = file;
        var story = StoryFile.Read(File.ReadAllText(file))!;
        settings.StoryXML = story.Document;
        settings.NumberOfPages = story.Pages.Count;
        settings.CurrentPageData = story.Pages[0];
        bed.Launch(OV_Globals.SCENE_STORY_CREATOR_EDITOR);

        StoryCreatorEditor Editor() => bed.Runtime.World.FindComponent<StoryCreatorEditor>()!;
        bed.Host.RunUntilReal(() => Editor() is { IsLoading: false, EditorState: StoryCreatorEditor.EDITOR_STATE_EDIT_CELL }, TimeSpan.FromSeconds(20), "the editor");
        return () => Editor().Page;
    }

    private static Func<StoryPage?> ReadWhole(ReaderBed bed)
    {
        var reader = bed.Read(Id);

        // The first page grows into place as the reader opens.
        bed.Host.RunFor(1f);
        return () => reader.StoryPages.FirstOrDefault();
    }

    private static Func<StoryPage?> Export(ReaderBed bed, string file)
    {
        var settings = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
        settings.StoryID = "/" + Id;
        settings.StoryFile = file;
        StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE = StoryDownloadTypes.PDF;
        bed.Launch(OV_Globals.SCENE_STORY_DOWNLOADER);
        var scene = bed.Runtime.World.FindComponent<StoryDownloaderScene>()!;
        return () => scene.StoryPages.FirstOrDefault();
    }

    // The item's rectangle in the page's own units (600 x 850, the origin in its middle), however the page is shown.
    private static RectF RectOnPage(StoryPage page, OV2DCanvasSprite item)
    {
        var half = (item.ItemRect?.SizeDelta ?? Vector2.Zero) / 2f;
        Span<Vector2> corners =
        [
            Local(page, item.Transform.TransformPoint(-half)), Local(page, item.Transform.TransformPoint(half)),
            Local(page, item.Transform.TransformPoint(new Vector2(-half.X, half.Y))), Local(page, item.Transform.TransformPoint(new Vector2(half.X, -half.Y))),
        ];
        return RectF.Bounding(corners);
    }

    private static Vector2 Local(StoryPage page, Vector2 world) => page.Transform.InverseTransformPoint(world);

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.05f && MathF.Abs(a.Y - b.Y) < 0.05f && MathF.Abs(a.Width - b.Width) < 0.05f && MathF.Abs(a.Height - b.Height) < 0.05f;
}
