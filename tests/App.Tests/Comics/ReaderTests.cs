using System.Numerics;
using static Halcyra.App.StoryReaderScene;
using static Halcyra.App.Tests.Comics.ReaderBed;

namespace Halcyra.App.Tests.Comics;

public sealed class ReaderTests : IDisposable
{
    private const string Comic = "story_133900000000000001";

    private readonly ReaderBed bed = new(Reader);

    // A cover, a page of two halves and a page of four: sounds in some cells, none in others.
    private static readonly Page[] ThreePages =
    [
        new(StoryPageLayouts.COVER, [.. ReaderBed.Cell(0, Boing), new Item(0, "SpeechBubble", ReaderBed.Bubble, 0f, 200f, "My comic")]),
        new("Page1", [.. ReaderBed.Cell(0), new Item(0, "Pilgar", ReaderBed.Figure, 40f, -20f), .. ReaderBed.Cell(1, Ding)]),
        new("Page3", [.. ReaderBed.Cell(0, Birds), .. ReaderBed.Cell(1), .. ReaderBed.Cell(2, Boing), .. ReaderBed.Cell(3)]),
    ];

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_three_page_comic_reads_page_by_page_and_cell_by_cell_with_each_cells_sound_on_its_channel()
    {
        bed.Comic(Comic, ThreePages);
        var reader = bed.Read(Comic);

        // Every page and item was loaded before the first page showed, whole, with the loader gone.
        Assert.Equal(3, reader.StoryPages.Count);
        Assert.All(reader.StoryPages, p => Assert.True(p.FinishedLoading()));
        Assert.Equal(3, reader.LoadCount);
        Assert.False(bed.Host.Find(Reader + "/" + StoryReaderTemplates.LOADER).ActiveSelf);
        Assert.Equal((0, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        Assert.Null(PlayingSound);

        // One second later the first cell is zoomed in and plays its sound.
        bed.WaitForCell(reader);
        bed.WaitForSound("boing");
        AssertCellCentred(reader, 0);

        // Page 1: cell 0 has no sound, so the page is silent; cell 1 plays "ding".
        var expected = new (int Page, int Cell, string? Sound)[] { (1, 0, null), (1, 1, "ding"), (2, 0, "birds"), (2, 1, null), (2, 2, "boing"), (2, 3, null) };
        foreach (var (page, cell, sound) in expected)
        {
            if (reader.CurrentStoryCellIndex == reader.CurrentStoryPage!.NumberOfCells - 1)
            {
                // The last cell of a page steps on to the next page, shown whole before its first cell.
                bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
                Assert.Equal((page, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
                Assert.Null(PlayingSound);
                bed.WaitForCell(reader);
            }
            else
            {
                bed.Swipe(-200f);
                bed.WaitForCell(reader);
            }

            Assert.Equal((page, cell), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
            AssertCellCentred(reader, cell);
            if (sound is null)
            {
                bed.Host.Step(3);
                Assert.Null(PlayingSound);
            }
            else
            {
                bed.WaitForSound(sound);
                Assert.Equal(sound == "birds", SoundChannel.Loop);
            }
        }

        // Past the last cell the end panel asks whether to read the child's comic again.
        bed.Swipe(-200f);
        Assert.Equal(STATE_STORY_COMPLETE, reader.StoryState);
        Assert.Equal(COMPLETE_POPUP_STATE_READ_AGAIN, reader.CompletePopupState);
        Assert.Equal(OV_Utils.SanitizeString(Copy("read_again")), bed.Text(Reader + "/" + StoryReaderTemplates.CONFIRM_TEXT));
    }

    // The zoom brings the cell to the middle of the view.
    private static void AssertCellCentred(StoryReaderScene reader, int cell)
    {
        var at = reader.CurrentStoryPage!.GetCell(cell)!.Transform.Position;
        Assert.InRange(MathF.Abs(at.X) + MathF.Abs(at.Y), 0f, 0.5f);
    }
}
