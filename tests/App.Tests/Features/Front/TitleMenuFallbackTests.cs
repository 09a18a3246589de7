/*
 * Runs the hub's intro with an empty resources folder, so the default pack install has to fail,
 * and checks that the failure is logged while the menu still becomes ready with pictures to show.
 */
namespace Halcyra.App.Tests.Features.Front;

/// <summary>The hub on a build whose resources hold neither the generated art nor the default pack archive.</summary>
public sealed class TitleMenuFallbackTests
{
    [Fact]
    public void A_default_pack_that_cannot_be_installed_is_logged_and_the_intro_goes_on_with_drawn_art()
    {
        using var empty = new TempFolder();
        Directory.CreateDirectory(empty["resources"]);
        using var bed = new HubBed(empty["resources"]);
        var hub = bed.Open(first: true);
        bed.Host.RunUntilReal(() => HalcyraPackManager.instance.DefaultPackStatus == HalcyraDefaultPackStatus.ArchiveMissing, TimeSpan.FromSeconds(10), "the failed install");

        bed.RunUntilMenuState(TitleMenuScene.MENU_STATE_READY, "the menu without the default pack");
        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        Assert.True(bed.Log.Has(LogLevel.Error, "The default pack could not be installed (ArchiveMissing)"));
        // The full run of 30 pages shows that the missing pack did not shorten the intro. The page
        // atlas must also hold PageCount frames, though no art could be loaded from the folder.
        Assert.Equal(30, hub.PagesMade);
        Assert.NotNull(bed.Host.Find("TitleMenu/" + HubBed.Item(0) + TitleMenuScene.ITEM_SPRITE).GetComponent<SpriteRenderer>()!.Sprite);
        var pages = bed.Host.Find("TitleMenu/" + TitleMenuScene.SPINNER + "/" + TitleMenuScene.SPINNER_SPRITE).GetComponent<SpriteRenderer>()!.Atlas!;
        Assert.Equal(TitleMenuTemplate.PageCount, pages.Frames.Count);
    }
}
