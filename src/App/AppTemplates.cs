using Orrinvale.OV2D;

namespace Halcyra.App;

/// <summary>
/// Registers the app's code-built templates ("Prefabs/...") with a runtime's resources, once.
/// The desktop program and the test hosts call it before the first scene loads.
/// </summary>
public static class AppTemplates
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, object> Registered = new();

    /// <summary>Registers the shell's templates and every feature's, once for each run.</summary>
    public static void Register(Runtime runtime)
    {
        if (RegisterShell(runtime))
        {
            var app = new AppBuilder(runtime, templates: true, scenes: false);
            foreach (var feature in AppScenes.Features)
            {
                feature(app);
            }
        }
    }

    /// <summary>Registers the shell's templates unless this run has its templates already; true when the features' are still to come.</summary>
    internal static bool RegisterShell(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Registered.TryGetValue(runtime, out _))
        {
            return false;
        }

        Registered.Add(runtime, new object());
        AppSortingLayers.Define();
        OV2DSpriteMaker.RegisterClasses();
        var resources = runtime.Resources;
        OV_AudioChannels_Prefab.Register(resources);
        OV_UIControls_Prefab.Register(resources);
        OV_LocalPackManager.RegisterTemplate(resources);
        TransformToolTemplate.Register(resources);
        SwipeMenuTemplate.Register(resources);
        CarouselTemplate.Register(resources);
        HalcyraSwipeMenuItemTemplate.Register(resources);
        MonsterMakerSwipeMenuItemTemplate.Register(resources);
        OV_GatingPopup_Prefab.Register(resources);
        StandardPopupTemplates.Register(resources);
        KeyboardTemplate.Register(resources);
        HelpPopupTemplates.Register(resources);
        return true;
    }
}
