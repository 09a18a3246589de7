/*
 * Fills the smallest cell of any layout with speech bubbles of the default pack, gives them the
 * same words, and checks where the laid-out lines fall. A theory row installs the pack, finds the
 * cell, adds the bubbles and runs AssertInside on the live page. The page is then saved to text,
 * destroyed and rebuilt from that text, and AssertInside runs again on the rebuilt page. Both
 * passes share the cell index and the expected outcome.
 */
using Halcyra.App.Tests.Content;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The default pack's bubbles in the smallest cell of any layout: their words stay inside the text area, as the
/// editor lays them out and as the reader and the export lay them out again from the saved page.
/// </summary>
public sealed class BubbleTextFitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a theory row, so rows share neither engine nor
    /// data folder.
    /// </summary>
    private readonly ComicBed bed = new();

    public void Dispose() => bed.Dispose();

    public static TheoryData<string, bool, string> Texts => new()
    {
        { "I wonder what is hiding inside this old chest now?", true, "a fifty-letter sentence shrinks and wraps, all of it shown" },
        { "Abracadabracadabracadabra!", true, "a word longer than the area is shrunk until it fits" },
        { string.Join(" ", Enumerable.Repeat("Hello there, my friend!", 5)), true, "the longest text the keyboard takes still fits at the smallest size" },
        { string.Join(" ", Enumerable.Repeat("Hello there, my friend!", 12)), false, "text past that is cut at the area's foot" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_bubbles_words_stay_inside_its_text_area_in_the_smallest_cell(string words, bool whole, string why)
    {
        // Ties the row's flag to the editor's limit: five repeats make 5 * 23 + 4 = 119 characters
        // and must be allowed, twelve make 287 and must exceed it.
        Assert.True(whole == words.Length <= StoryCreatorEditor.MAX_BUBBLE_TEXT, why);
        var manager = InstallDefaultPack();
        var (layout, index) = SmallestCell();
        var bubbles = manager.GetPackAssetList(HalcyraAssetType.SpeechBubble, null).Where(b => b.id != StoryCreatorEditor.COVER_PAGE_TITLE_TEXT_ID).ToList();
        // Proves that the list holds a known bubble, so the loop below cannot pass by running over
        // nothing.
        Assert.Contains(bubbles, b => b.id == "speech_think");

        var page = bed.Page(layout);
        foreach (var bubble in bubbles)
        {
            bubble.bodyText = words;
            page.AddAssetToCell(bubble, index);
        }

        bed.WaitForCells(page);
        AssertInside(page, index, "editor", words, whole, why);
        // The save reads the live page, so it has to come before the page is destroyed.
        var saved = ComicBed.SaveAll([page]);
        bed.Runtime.World.Destroy(page.GameObject);
        AssertInside(bed.ReadIntoPages(saved).Single(), index, "reader", words, whole, why);
    }

    private static void AssertInside(StoryPage shown, int index, string where, string words, bool whole, string why)
    {
        {
            foreach (var item in shown.GetCell(index)!.Items.Where(i => i.GameObject.Name == StoryPageCell.SPEECH_NAME))
            {
                var id = ((HalcyraPackAsset)((OV2DCanvasSprite)item).Data!).id;
                var text = item.GameObject.GetComponentInChildren<CanvasText>()!;
                // Lays the text out now, so that the bounds, font size and lines read below belong
                // to the current words.
                text.Layout();
                var r = text.Renderer;
                var area = text.Rect.SizeDelta;
                var lines = r.LocalBounds;
                // The bounds are measured from the area's centre: an area 100 wide allows lines
                // from -50 to 50.
                Assert.True(lines.X >= -area.X / 2 && lines.XMax <= area.X / 2 && lines.Y >= -area.Y / 2 && lines.YMax <= area.Y / 2,
                    $"{why}: {where}, {id}: lines {lines} outside the {area} area at size {r.FontSize}");
                Assert.InRange(r.FontSize, text.BestFitMinSize, text.BestFitMaxSize);
                // Spaces are dropped on both sides, so a space lost where a line wraps does not
                // count as missing text.
                var all = string.Concat(r.Lines).Replace(" ", string.Empty, StringComparison.Ordinal);
                if (whole)
                {
                    Assert.Equal(words.Replace(" ", string.Empty, StringComparison.Ordinal), all);
                }
                else
                {
                    Assert.EndsWith("...", r.Lines[^1], StringComparison.Ordinal);
                }
            }
        }
    }

    /// <summary>The layout and index of the cell with the least area.</summary>
    private static (string Layout, int Index) SmallestCell() =>
        StoryPageLayouts.Names.SelectMany(l => StoryPageLayouts.CellRects(l)!.Select((c, i) => (Layout: l, Index: i, Area: c.Width * c.Height)))
            .OrderBy(c => c.Area).Select(c => (c.Layout, c.Index)).First();

    private HalcyraPackManager InstallDefaultPack()
    {
        // The resources root must be set before the install starts, because the pack is read from
        // there.
        bed.Runtime.Files.ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "resources");
        AppFonts.Use(bed.Runtime);
        var manager = HalcyraPackManager.instance;
        manager.CheckDefaultPackInstalled(TaskHost.Make(bed.Runtime));
        bed.Host.RunUntilReal(
            () => HalcyraPackManager.DefaultPackInstalled() && manager.XMLsLoaded && manager.GetPackAssetList(HalcyraAssetType.SpeechBubble, null).Count >= 3,
            TimeSpan.FromSeconds(30),
            "the default pack");
        return manager;
    }
}
