/*
 * Builds a three-page comic from the installed default pack, saves it through the story store,
 * reads it back and checks that saving it again gives the same text. The live pages are destroyed
 * between the two, so the second save rests on the file alone. The items cover several asset
 * kinds, with turned, mirrored and scaled placements and awkward bubble text, so that a value lost
 * on the way shows up as a difference.
 */
using Halcyra.App.Tests.Content;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class ComicFromPackTests : IDisposable
{
    private readonly ComicBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_three_page_comic_of_the_default_pack_is_saved_read_back_into_pages_and_saved_again_the_same()
    {
        var manager = InstallDefaultPack();
        // Takes the asset at position skip in the pack's list for a type, so skip 1 gives the
        // second; it throws if the list is too short.
        HalcyraPackAsset First(HalcyraAssetType type, int skip = 0) => manager.GetPackAssetList(type, null).Skip(skip).First();

        var cover = bed.Page(StoryPageLayouts.COVER, 0);
        cover.AddAssetToCell(First(HalcyraAssetType.Background), 0);
        ComicBed.Place(cover.AddAssetToCell(First(HalcyraAssetType.Pilgar), "Cell0")!, -120f, -200.5f, 0f, 0.75f, 0.75f);
        var hello = First(HalcyraAssetType.SpeechBubble, 1);
        // Holds characters that have a meaning in XML, the end mark of a CDATA section and a line
        // break, all of which must come back unchanged.
        hello.bodyText = "Hello & <welcome>!\nSee you ]]> soon";
        ComicBed.Place(cover.AddAssetToCell(hello, 0)!, 90f, 240f, 12.5f, -1f, 1f);
        cover.AddAssetToCell(First(HalcyraAssetType.SoundEffect), 0);

        var grid = bed.Page("Page3", 1);
        grid.AddAssetToCell(First(HalcyraAssetType.Background, 1), 0);
        ComicBed.Place(grid.AddAssetToCell(First(HalcyraAssetType.Companion), 0)!, 10f, -33.3f, 0f, 0.5f, 0.5f);
        ComicBed.Place(grid.AddAssetToCell(First(HalcyraAssetType.Monster), 1)!, 0f, 0f, 270f, 0.6f, -0.6f);
        ComicBed.Place(grid.AddAssetToCell(First(HalcyraAssetType.VisualEffect), 1)!, 40f, 60f, 45f, 1f, 1f);
        ComicBed.Place(grid.AddAssetToCell(First(HalcyraAssetType.Prop), 2)!, -20f, 5f, 359.5f, 1.25f, 1.25f);

        var strip = bed.Page("Page2", 2);
        strip.AddAssetToCell(First(HalcyraAssetType.Background, 2), 1);
        var shout = First(HalcyraAssetType.SpeechBubble, 2);
        // An empty bubble has to survive the round trip too, here flipped upside down by a
        // negative height scale.
        shout.bodyText = string.Empty;
        ComicBed.Place(strip.AddAssetToCell(shout, 2)!, 0f, 0f, 0f, 1f, -1f);

        var pages = new[] { cover, grid, strip };
        bed.WaitForCells(pages);
        foreach (var page in pages)
        {
            Assert.All(Enumerable.Range(0, page.NumberOfCells), i => Assert.All(page.GetCell(i)!.Items, item => Assert.True(item.LoadedSuccessfully)));
            for (var i = 0; i < page.NumberOfCells; i++)
            {
                // Settles the order of the items before the save, since the final text comparison
                // depends on it.
                page.GetCell(i)!.UpdateItemOrdering();
            }
        }

        var store = StoryManager.instance;
        var id = store.GenerateUniqueName();
        var path = store.SaveStory(ComicBed.SaveAll(pages), id);
        foreach (var page in pages)
        {
            bed.Runtime.World.Destroy(page.GameObject);
        }

        // The story arrives by callback, so a separate flag ends the wait even when the result is
        // null, and the check below then reports it.
        StoryDocument? read = null;
        var loaded = false;
        StoryFile.Load(TaskHost.Make(bed.Runtime, "Reader"), path, story => (read, loaded) = (story, true));
        bed.Host.RunUntilReal(() => loaded, TimeSpan.FromSeconds(20), "the story file");

        Assert.NotNull(read);
        Assert.Equal(2, read.ComicVersion);
        Assert.Equal([(0, "Page0"), (1, "Page3"), (2, "Page2")], read.Pages.Select(p => (p.PageNum, p.PageLayoutType)));
        var again = bed.ReadIntoPages(File.ReadAllText(path));
        // Four items on the cover, five on the grid and two on the strip.
        Assert.Equal(11, again.Sum(p => Enumerable.Range(0, p.NumberOfCells).Sum(i => p.GetCell(i)!.Items.Count)));
        // A byte order mark at the start of the file is stripped, as the text saved in memory has
        // none.
        Assert.Equal(ComicBed.WithoutMark(File.ReadAllBytes(path)), ComicBed.SaveAll(again));
        var bubble = (OV2DCanvasSprite)again[0].GetCell(0)!.Items.Single(i => i.GameObject.Name == StoryPageCell.SPEECH_NAME);
        Assert.Equal("Hello & <welcome>!\nSee you ]]> soon", bubble.GameObject.GetComponentInChildren<CanvasText>()!.Text);

        // Saved before any thumbnail exists, the comic is still listed.
        Assert.Equal(["/" + id], store.SanitizeFolders().Select(store.GetStoryID));
    }

    /// <summary>The generated default pack, installed from the app's packaged resources.</summary>
    private HalcyraPackManager InstallDefaultPack()
    {
        bed.Runtime.Files.ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "resources");
        var manager = HalcyraPackManager.instance;
        manager.CheckDefaultPackInstalled(TaskHost.Make(bed.Runtime));
        bed.Host.RunUntilReal(
            () => HalcyraPackManager.DefaultPackInstalled() && manager.XMLsLoaded && manager.GetPackAssetList(HalcyraAssetType.Background, null).Count >= 3,
            TimeSpan.FromSeconds(30),
            "the default pack");
        return manager;
    }
}
