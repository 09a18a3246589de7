using System.Numerics;

namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// The native busy indicator drawn in the window: a dimmed backdrop that takes every tap and a turning
/// bar in the middle, shown once however often it is asked for, until it is hidden.
/// </summary>
public sealed class DesktopLoadingSpinner : Component
{
    public const string OBJECT_NAME = "NativeLoadingSpinner";

    private const float DEGREES_PER_SECOND = 270f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.35f);

    private Transform? _wheel;
    private bool _hidden;

    /// <summary>The indicator now showing in the running engine, or null.</summary>
    public static DesktopLoadingSpinner? Current =>
        Runtime.Current?.World.FindComponents<DesktopLoadingSpinner>().FirstOrDefault(s => !s._hidden);

    /// <summary>Shows the indicator unless it already shows.</summary>
    public static DesktopLoadingSpinner Show()
    {
        if (Current is { } showing)
        {
            return showing;
        }

        var root = DesktopOverlay.CreateRoot(OBJECT_NAME, Dim);
        var spinner = root.AddComponent<DesktopLoadingSpinner>();
        var wheel = new GameObject(root.Runtime, "Wheel", root);
        DesktopOverlay.AddQuad(wheel, new Vector2(72f, 12f), Color.White, 2);
        spinner._wheel = wheel.Transform;
        return spinner;
    }

    /// <summary>Hides the indicator; nothing happens when none shows.</summary>
    public static void Hide()
    {
        while (Current is { } showing)
        {
            showing._hidden = true;
            showing.Runtime.World.Destroy(showing.GameObject);
        }
    }

    protected override void Update()
    {
        if (_wheel is not null)
        {
            _wheel.LocalRotation -= DEGREES_PER_SECOND * Runtime.Time.UnscaledDeltaTime;
        }
    }
}
