using Orrinvale.OV2D;

namespace Halcyra.App;

/// <summary>
/// Forgets every class-wide value of the app, as a fresh process would start. A run of the app is one
/// process; test hosts run many in one, so they call this between runs.
/// </summary>
internal static class AppStatics
{
    internal static void ResetForNewRun()
    {
        OV_UserProfileManager.ResetInstance();
        StickerManager.ResetInstance();
        MonsterManager.ResetInstance();
        ShopSceneXMLLoader.ResetStatics();
        OV_CatalogueManager.ResetInstance();
        OV_PackManager.ResetInstance();
        VersionChecker.ResetInstance();
        HalcyraPackManager.ResetForTests();
        OV2DAssetPool.ResetInstance();
        StoryManager.ResetForNewRun();
        StoryCreator.GameConfig.ResetForNewRun();
        StoryReader.GameConfig.ResetForNewRun();
        StoryDownloader.GameConfig.ResetForNewRun();
        DesktopDeviceKeyboard.ResetForNewRun();
    }
}
