using System.Numerics;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// Keeps the area every scene is laid out in, <see cref="LayoutSize"/> world units round the camera, wholly
/// in view whatever the window's shape: a window narrower than the layout shows more above and below it,
/// a wider one more at its sides. It follows the window when it is resized.
/// </summary>
public sealed class LayoutAreaCamera : Component
{
    /// <summary>The layout's width and height in world units, one to a pixel in a 1280 x 800 window.</summary>
    public static readonly Vector2 LayoutSize = new(1280f, 800f);

    private Camera? _camera;
    private Vector2 _fittedScreen;

    /// <summary>The camera half-height at zoom 1 that shows the whole layout area on a screen of this size.</summary>
    public static float OrthographicSizeFor(float screenWidth, float screenHeight)
    {
        var aspect = Math.Max(1f, screenWidth) / Math.Max(1f, screenHeight);
        return Math.Max(LayoutSize.Y, LayoutSize.X / aspect) / 2f;
    }

    /// <summary>Fits the camera now and keeps it fitted.</summary>
    public void Fit(Camera camera)
    {
        _camera = camera;
        Refit();
    }

    protected override void Awake()
    {
        _camera ??= GetComponent<Camera>();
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
        if (_camera.IsAlive())
        {
            _fittedScreen = ScreenSize();
            _camera!.OrthographicSize = OrthographicSizeFor(_fittedScreen.X, _fittedScreen.Y);
        }
    }
}
