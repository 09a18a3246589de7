/*
 * Checks that the hub retries a shop catalogue whose download failed during start-up, and stops
 * asking once it has one. A local server answers with errors first and with real documents later,
 * and its request count shows when the app asked.
 */
using Halcyra.App.Tests.Content;
using static Halcyra.App.Tests.Content.CatalogueDocs;

namespace Halcyra.App.Tests.Features.Front;

public sealed class HubCatalogueTests
{
    private static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_catalogue_that_failed_at_start_up_is_fetched_again_at_the_next_hub_visit()
    {
        using var server = new CatalogueServer { Copy = (503, "down"), Data = (503, "down") };
        using var bed = new StartupBed(["--content-url", server.Url]);
        bed.Launch();
        bed.Host.RunUntilReal(() => bed.SceneName == OV_Globals.SCENE_SPLASH, NetworkLimit, "Splash");
        Assert.False(ShopSceneXMLLoader.XML_LOADED);
        Assert.Equal(2, server.Requests.Count);

        // The server comes back with news the child has not seen.
        server.Copy = (200, Copy(CopyIap("pack1"), Pack("pack1")));
        server.Data = (200, Data(DataIap("pack1", packs: ["pack1"]), Build("1.10")));
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_MAIN_MENU);
        bed.Host.RunUntilReal(() => ShopSceneXMLLoader.XML_LOADED, NetworkLimit, "the catalogue");
        bed.Host.Step();

        // The failed start-up made two requests, one for the copy and one for the data, and the
        // hub's retry adds two more. The count must then stay at four.
        Assert.Equal(4, server.Requests.Count);
        Assert.Equal(1, OV_CatalogueManager.instance.ItemCount());
        Assert.True(bed.Host.Find("TitleMenu/" + HubBed.Item(4) + TitleMenuScene.NEW_ITEM_INDICATOR).ActiveSelf);

        // Once the catalogue is in, a later visit does not ask again.
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_MAIN_MENU);
        bed.Host.Step(10);
        Assert.Equal(4, server.Requests.Count);
    }
}
