namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// The scale of interface laid out in screen space: screen pixels per layout unit. With a
/// <see cref="ReferenceHeight"/> it follows the window, the window's height over that height; otherwise it is the
/// value the template set. The parents' promo banner takes its size from the canvas beside it.
/// </summary>
public sealed class ScreenSpaceCanvas : Component
{
    private float _scaleFactor = 1f;

    /// <summary>Layout height that fills the window; 0 keeps the set scale factor.</summary>
    public float ReferenceHeight { get; set; }

    public float scaleFactor
    {
        get => ReferenceHeight > 0f ? Math.Max(1, Runtime.Screen.Height) / ReferenceHeight : _scaleFactor;
        set => _scaleFactor = value;
    }
}
