namespace Halcyra.App;

/// <summary>
/// The app's drawing layers above the engine's "Default": the interface, then popups over everything.
/// Their ranks match <see cref="OV_Globals.SORTING_LAYER_UI"/> and <see cref="OV_Globals.SORTING_LAYER_POPUP"/>.
/// </summary>
public static class AppSortingLayers
{
    public const string UI = "UI";
    public const string Popup = "Popup";

    /// <summary>Defines both layers in their order; repeating it changes nothing.</summary>
    public static void Define() => SortingLayers.Define(UI, Popup);
}
