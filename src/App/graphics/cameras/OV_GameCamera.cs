using System.Globalization;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// Sits on every scene camera: records the zoom the scene was laid out for in <see cref="defaultZoom"/>
/// and zooms out on screens of 16:9 and wider, so wide phones show the whole layout, unless the camera's
/// <see cref="LayoutAreaCamera"/> already fits the layout to the window. It also answers
/// the screen's aspect ratio (<see cref="Ratio"/>) to the rest of the app.
/// </summary>
public sealed class OV_GameCamera : Component
{
    /// <summary>2/3 to two decimals.</summary>
    public static readonly float RATIO_3x2;

    public static readonly float RATIO_4x3;

    /// <summary>9/16 to two decimals.</summary>
    public static readonly float RATIO_16x9;

    /// <summary>The widest phones; 9/17 to two decimals.</summary>
    public static readonly float RATIO_195x9;

    /// <summary>The zoom of the last camera created with this component in the run, before any correction; 1 until then.</summary>
    public static float defaultZoom
    {
        get => ServiceScope.Current.Get<RunZoom>().Value;
        set => ServiceScope.Current.Get<RunZoom>().Value = value;
    }

    private const float WideZoom = 0.8f;
    private const float WidestZoom = 0.64f;

    private Camera? _camera;

    static OV_GameCamera()
    {
        RATIO_3x2 = Round2(2.0 / 3.0);
        RATIO_4x3 = Round2(3.0 / 4.0);
        RATIO_16x9 = Round2(9.0 / 16.0);
        RATIO_195x9 = Round2(9.0 / 17.0);
    }

    /// <summary>Screen height over width, to two decimals (half to even).</summary>
    public static float Ratio
    {
        get
        {
            var screen = Halcyra.Engine.Runtime.Current?.Screen;
            if (screen is null || screen.Width <= 0)
            {
                return 0f;
            }

            var quotient = (float)screen.Height / screen.Width;
            return Round2(quotient);
        }
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            EngineLog.Error("[OV_GameCamera] '" + GameObject.Path + "' has no camera");
            return;
        }

        defaultZoom = _camera.Zoom;
        var ratio = Ratio;
        EngineLog.Info("Ratio :: " + ratio.ToString(CultureInfo.InvariantCulture) + " " + RATIO_195x9.ToString(CultureInfo.InvariantCulture));
        // A camera that keeps the layout area in view has already widened itself for this screen; zooming it
        // out as well would shrink the scene a second time (to about half its size at 21:9).
        if (ratio <= RATIO_16x9 && GetComponent<LayoutAreaCamera>() is null)
        {
            _camera.Zoom = WideZoom;
            if (ratio <= RATIO_195x9)
            {
                _camera.Zoom = WidestZoom;
            }
        }
    }

    protected override void Start()
    {
        // Switching the camera's object off and on makes everything on it take the corrected zoom.
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    private static float Round2(double value) => (float)Math.Round(value, 2, MidpointRounding.ToEven);

    private sealed class RunZoom
    {
        public float Value { get; set; } = 1f;
    }
}
