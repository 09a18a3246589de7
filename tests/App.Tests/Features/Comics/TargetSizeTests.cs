/*
 * Measures the hub's small targets and the comic tile's buttons in screen pixels, on a headless
 * host with a 1024 x 768 window. The constructor sizes that window before a test opens a scene,
 * and xUnit builds a new instance for each test case, so no case inherits another's bed. Bounds
 * are read in world units, and PixelsPerUnit converts them for comparison with the two minimums.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The small things a child or a parent taps or reads, measured on screen in a 1024 x 768 window, where the
/// layout shows smallest: every button at least 64 pixels across, every word real text of at least 18 pixels,
/// and the comic tile's delete button well away from the two it could be mistaken for.
/// </summary>
public sealed class TargetSizeTests : IDisposable
{
    private const float MinButton = 64f;
    private const float MinText = 18f;

    private readonly CreatorBed bed = new();

    public TargetSizeTests()
    {
        bed.Host.Backend.ScreenWidth = 1024;
        bed.Host.Backend.ScreenHeight = 768;
        bed.Host.Step(2);
    }

    public void Dispose() => bed.Dispose();

    public static TheoryData<string, string> HubTargets => new()
    {
        { HubBed.ParentsButton, "the corner button a parent looks for" },
        { "TitleMenu/" + HubBed.Item(4) + TitleMenuScene.NEW_ITEM_INDICATOR, "the store tile's new-item badge" },
    };

    [Theory]
    [MemberData(nameof(HubTargets))]
    public void The_hub_s_badges_and_corner_buttons_are_big_enough_and_say_their_word_in_readable_text(string path, string why)
    {
        bed.Hub.Open(first: false);
        var target = bed.Host.Find(path);
        target.SetActive(true);
        // The collider's bounds count first, since they are the area that takes a tap; a target
        // without a collider is measured by its picture.
        var box = target.GetComponent<Collider2D>()?.WorldBounds ?? target.GetComponent<Renderer>()!.WorldBounds!.Value;
        Assert.True(ScreenWidth(box) >= MinButton, $"{path} is {ScreenWidth(box)} px across ({why})");

        // Single also fails the test when the target holds no text or more than one.
        var word = target.GetComponentsInChildren<TextRenderer>().Single();
        Assert.False(string.IsNullOrWhiteSpace(word.Text));
        Assert.True(word.FontSize * word.Transform.LossyScale.Y * PixelsPerUnit() >= MinText, $"{word.Text} is {word.FontSize * PixelsPerUnit()} px high ({why})");
        var text = word.WorldBounds!.Value;
        Assert.True(text.X >= box.X && text.XMax <= box.XMax, $"{word.Text} {text} spills out of {box} ({why})");
    }

    [Fact]
    public void The_comic_tile_s_buttons_are_big_enough_and_delete_stands_apart_from_edit_and_export()
    {
        bed.MakeComic(1);
        bed.Open(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        var tile = bed.Tiles<HalcyraStorySwipeMenuItem>().Single(t => t.id != StoryCreatorPickStoryMenu.NEW_BTN_ID).GameObject;

        RectF Box(string name) => tile.FindChild(name)!.GetComponent<Collider2D>()!.WorldBounds;
        var edit = Box(HalcyraStorySwipeMenuItem.EDIT_BUTTON);
        var download = Box(HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON);
        var delete = Box(HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        foreach (var (name, box) in new[] { ("edit", edit), ("download", download), ("delete", delete) })
        {
            Assert.True(ScreenWidth(box) >= MinButton, $"{name} is {ScreenWidth(box)} px across");
        }

        Assert.False(edit.Overlaps(download), "edit and download overlap");
        foreach (var (name, other) in new[] { ("edit", edit), ("download", download) })
        {
            // On each axis the gap runs between facing edges and is negative where the ranges
            // overlap; the larger axis counts. With delete at X 0 to 10, the other at X 90 to 100
            // and equal Y ranges, X gives 80 and Y gives -10, so the gap is 80.
            var gap = Math.Max(Math.Max(other.X - delete.XMax, delete.X - other.XMax), Math.Max(other.Y - delete.YMax, delete.Y - other.YMax));
            Assert.True(gap * PixelsPerUnit() >= MinButton, $"delete is only {gap * PixelsPerUnit()} px from {name}");
        }
    }

    /// <summary>
    /// ScreenExtents.Y is used as the full visible height: 1536 units shown in 768 pixels would
    /// give 0.5.
    /// </summary>
    private float PixelsPerUnit() => bed.Runtime.Screen.Height / bed.Runtime.MainCamera!.ScreenExtents.Y;

    private float ScreenWidth(RectF world) => world.Width * PixelsPerUnit();
}
