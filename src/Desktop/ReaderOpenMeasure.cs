using System.Globalization;
using Halcyra.App;
using Halcyra.Engine;

namespace Halcyra.Desktop;

/// <summary>
/// The reader benchmark's run of the real program (--measure-reader-open, started at the reader's comic chooser with
/// --scene StoryReader_PickStoryMenu on a data folder holding a child's comic): once the chooser has settled, that
/// comic is opened as a tap on its tile opens it, and once the first page has slid into place and that frame is on the screen,
/// the time since the tap is written to the standard output and the run ends. The line reads
/// "<see cref="Marker"/> MILLISECONDS <see cref="BeyondMarker"/> MILLISECONDS" followed by the phases.
/// </summary>
/// <remarks>
/// The time beyond the waits is the whole time less the waits the chooser and the reader are made to take whatever the
/// machine: the menu sliding out, the reader's delayed set-up, the pause before the first page starts loading and the
/// one after each page but the last, and the first page sliding in. Those are their designed lengths, not their measured ones, so
/// a wait that overruns (a slow frame, a wait that ends a frame late) counts as time beyond them.
/// </remarks>
internal static class ReaderOpenMeasure
{
    public const string Option = "measure-reader-open";
    public const string Marker = "reader-first-page-ms";
    public const string BeyondMarker = "beyond-waits-ms";

    private const int FrameLimit = 60 * 60;

    // A child looks at the chooser before tapping: its menu has slid in and its covers have arrived.
    private static readonly TimeSpan ChooserLook = TimeSpan.FromSeconds(1.5);

    public static int Run(Runtime runtime)
    {
        var clock = new SystemClock();
        if (!ShowChooser(runtime, clock, out var chooser, out var tile))
        {
            return 1;
        }

        var tap = clock.Elapsed;
        chooser.MenuItemSelected(tile);
        TimeSpan? readerBuilt = null, storyRead = null, loaded = null;
        var longestFrame = TimeSpan.Zero;
        StoryReaderScene? reader = null;
        for (var frame = 0; frame < FrameLimit && !runtime.IsQuitting; frame++)
        {
            var start = clock.Elapsed;
            runtime.Step();
            var now = clock.Elapsed;
            longestFrame = now - start > longestFrame ? now - start : longestFrame;
            reader ??= runtime.Scenes.ActiveSceneName == OV_Globals.SCENE_STORY_READER ? runtime.World.FindComponent<StoryReaderScene>() : null;
            if (reader is null)
            {
                continue;
            }

            readerBuilt ??= now - tap;
            if (reader.StoryPages.Count > 0)
            {
                storyRead ??= now - tap;
            }

            if (reader.StoryState == StoryReaderScene.STATE_STORY_LOADING)
            {
                continue;
            }

            loaded ??= now - tap;
            if (reader.CurrentStoryPage is not { } page || page.Transform.LocalPosition.X != 0f)
            {
                continue;
            }

            // The page has arrived in this step's frame; it reaches the screen when it is presented.
            (runtime.Backend as RaylibBackend)?.PresentPending();
            var total = clock.Elapsed - tap;
            var beyond = total - DesignedWaits(reader.StoryPages.Count);
            Console.Out.WriteLine(Marker + " " + Ms(total) + " " + BeyondMarker + " " + Ms(beyond)
                + " reader-built-ms " + Ms(readerBuilt.Value) + " story-read-ms " + Ms(storyRead ?? total)
                + " loaded-ms " + Ms(loaded.Value) + " longest-frame-ms " + Ms(longestFrame)
                + " pages " + reader.StoryPages.Count.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            return 0;
        }

        Console.Error.WriteLine("The comic's first page did not show within " + FrameLimit.ToString(CultureInfo.InvariantCulture) + " frames.");
        return 1;
    }

    /// <summary>The menu's slide-out, the reader's delayed set-up, the loading's pauses and the first page's slide-in.
    /// The pause after the last page is not among them: the reading starts once that page's pictures are in.</summary>
    public static TimeSpan DesignedWaits(int pages) => TimeSpan.FromSeconds(
        SwipeMenu.OutroSeconds + OV_BaseView.InitDelaySeconds + StoryReaderScene.LOAD_START_WAIT
        + (Math.Max(pages - 1, 0) * StoryReaderScene.PAGE_LOAD_WAIT) + StoryPagesReaderBase.PAGE_TWEEN_DURATION);

    private static bool ShowChooser(Runtime runtime, SystemClock clock, out StoryReaderPickStoryMenu chooser, out HalcyraStorySwipeMenuItem tile)
    {
        TimeSpan? shown = null;
        for (var frame = 0; frame < FrameLimit && !runtime.IsQuitting; frame++)
        {
            runtime.Step();
            if (runtime.Scenes.ActiveSceneName == OV_Globals.SCENE_STORY_READER_MENU
                && runtime.World.FindComponent<StoryReaderPickStoryMenu>() is { } menu
                && (menu.Tiles.FirstOrDefault(t => t.storyFile.Length > 0 && StoryManager.instance.IsUserStoryId(t.storyID))
                    ?? menu.Tiles.FirstOrDefault(t => t.storyFile.Length > 0)) is { } first)
            {
                shown ??= clock.Elapsed;
                if (clock.Elapsed - shown >= ChooserLook)
                {
                    chooser = menu;
                    tile = first;
                    return true;
                }
            }
        }

        Console.Error.WriteLine("The reader's comic chooser showed no comic within " + FrameLimit.ToString(CultureInfo.InvariantCulture)
            + " frames; start the run with --scene " + OV_Globals.SCENE_STORY_READER_MENU + " on a data folder holding a comic.");
        chooser = null!;
        tile = null!;
        return false;
    }

    private static string Ms(TimeSpan time) => time.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
}
