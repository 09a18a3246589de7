namespace Halcyra.App.Features.Store;

/// <summary>
/// The store behind the parental gate: the catalogue of packs to download, the packs already installed, and the
/// product detail scene.
/// </summary>
public static class StoreFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        ShopSceneTemplates.Register(app);
    }
}
