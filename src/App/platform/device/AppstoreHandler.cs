namespace Halcyra.App.Platform.Device;

/// <summary>Opens another app in a store. No store can be opened from inside the app here; the calls only log.</summary>
public sealed class AppstoreHandler
{
    public static AppstoreHandler instance => ServiceScope.Current.GetOrAdd(static () => new AppstoreHandler());

    public void openAppInStore(AppstoreGameDataVO appstoreDataVO) =>
        EngineLog.Info("AppstoreHandler:: Cannot open Appstore in Editor.");

    public void appstoreClosed() => EngineLog.Info("AppstoreHandler:: Appstore closed.");
}
