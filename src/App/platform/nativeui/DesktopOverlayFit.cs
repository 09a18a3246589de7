using System.Numerics;

namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// Keeps a native window's camera and backdrop fitted to the screen (<see cref="DesktopOverlay.FitToScreen"/>),
/// refitting only when the screen's size has changed since the last fit.
/// </summary>
internal sealed class DesktopOverlayFit : Component
{
    private Camera? _camera;
    private MeshRenderer? _backdrop;
    private Vector2 _fittedScreen;

    /// <summary>Fits the window now and keeps it fitted.</summary>
    public void Fit(Camera camera, MeshRenderer backdrop)
    {
        _camera = camera;
        _backdrop = backdrop;
        Refit();
    }

    protected override void Update()
    {
        if (ScreenSize() != _fittedScreen)
        {
            Refit();
        }
    }

    private Vector2 ScreenSize() => new(Runtime.Screen.Width, Runtime.Screen.Height);

    private void Refit()
    {
        if (_camera.IsAlive() && _backdrop.IsAlive())
        {
            _fittedScreen = ScreenSize();
            DesktopOverlay.FitToScreen(_camera!, _backdrop!);
        }
    }
}
