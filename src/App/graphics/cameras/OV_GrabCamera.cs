using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// Sits on a second camera of a scene and, on request, renders it once into an off-screen target,
/// optionally over a fully transparent background, and reads a rectangle of it (bottom-left origin) into a
/// texture. Between grabs the camera's object is active only when <see cref="cameraObjectActive"/> or
/// <see cref="showBoundsPreview"/> is set, so the camera does not draw in ordinary frames.
/// </summary>
public sealed class OV_GrabCamera : Component
{
    private const string Tag = "[OV_GrabCamera] ";
    private const string GrabTextureName = "_screenGrabTexture";
    private const string PreviewObjectName = "OV_GrabCamera_BoundsPreview";

    /// <summary>Debugging aid: shows the grab rectangle and keeps the camera object active.</summary>
    public bool showBoundsPreview;

    /// <summary>Whether the camera's object stays active between grabs.</summary>
    public bool cameraObjectActive;

    private Texture? _debugTexture;
    private RectF _rect;
    private CameraClearMode _defaultCameraClearFlags;
    private Color _defaultCameraColour;
    private RenderTarget? _renderTexture;
    private RenderTarget? _areaTarget;
    private Texture? _screenGrabTexture;
    private Camera? _camera;
    private bool _defaultsTaken;
    private GameObject? _preview;

    /// <summary>
    /// The picture a render at <paramref name="screenRect"/>'s size (<paramref name="rect"/>'s when either side of it
    /// is 0) would hold at that area's corner, in the kept texture of <paramref name="rect"/>'s size. The
    /// texture is lent: the next grab overwrites it. <paramref name="filename"/> is not used.
    /// </summary>
    public Texture TakeScreenGrab(RectF rect, RectF screenRect, bool transparent, string filename)
    {
        BeginGrab(rect);
        var useScreenRect = screenRect.Width > 0 && screenRect.Height > 0;
        if (useScreenRect)
        {
            EngineLog.Info("<color=orange>" + Tag + "--Using screenRect: " + screenRect + ", rect: " + rect + "</color>");
        }
        else
        {
            EngineLog.Info("--Using rect: " + rect);
        }

        var screen = Runtime.Screen;
        EngineLog.Info(Tag + "rect: " + rect + ", sw: " + screen.Width + ", sh: " + screen.Height + ", ratio: "
            + ((float)screen.Height / screen.Width).ToString(CultureInfo.InvariantCulture));
        EngineLog.Info(useScreenRect ? Tag + "using screenRect " + screenRect : Tag + "using rect " + rect);

        var width = Math.Max(1, (int)rect.Width);
        var height = Math.Max(1, (int)rect.Height);
        if (_screenGrabTexture is null || _screenGrabTexture.Width != width || _screenGrabTexture.Height != height)
        {
            _screenGrabTexture?.Release();
            _screenGrabTexture = new Texture(new Image(width, height), GrabTextureName);
        }

        var area = useScreenRect ? screenRect : rect;
        RenderPart(transparent, area, _screenGrabTexture);
        return _screenGrabTexture;
    }

    /// <summary>Renders at the screen's size and reads <paramref name="rect"/> into a new texture that belongs to the caller.</summary>
    public Texture TakeScreenGrab(RectF rect, bool transparent)
    {
        BeginGrab(rect);
        var screen = Runtime.Screen;
        var target = new RenderTarget(screen.Width, screen.Height);
        var texture = new Texture(new Image(Math.Max(1, (int)rect.Width), Math.Max(1, (int)rect.Height)));
        EngineLog.Info(Tag + "rect: " + rect);
        RenderAndRead(target, transparent, rect, texture);
        target.Release();
        return texture;
    }

    /// <summary>
    /// Renders the world rectangle <paramref name="area"/> through this camera straight into a new picture of
    /// <paramref name="width"/> x <paramref name="height"/> that belongs to the caller, optionally over a fully
    /// transparent background. It is drawn at twice that size and reduced by area, so small pictures do not alias,
    /// and nothing is read back from the screen: a page thumbnail costs what its own pixels cost. Without
    /// <paramref name="supersample"/> it is drawn at its own size, for pictures as fine as the screen already is.
    /// </summary>
    public Image RenderArea(RectF area, int width, int height, bool transparent, bool supersample = true)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var drawn = DrawArea(area, width, height, transparent, supersample);
        return supersample && drawn.Width != width ? drawn.ResizeArea(width, height) : drawn;
    }

    /// <summary>
    /// <see cref="RenderArea"/> without its last step: with <paramref name="supersample"/> the picture is left at
    /// twice the size asked for, for the caller to reduce by area (<see cref="Image.ResizeArea"/>) where it suits,
    /// off the frame loop for instance.
    /// </summary>
    public Image DrawArea(RectF area, int width, int height, bool transparent, bool supersample = true)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        TakeDefaults();
        if (_camera is not { } camera)
        {
            return new Image(width, height);
        }

        _rect = area;
        var target = AreaTarget(width, height, supersample);
        if (transparent)
        {
            ApplyTransparency();
        }

        camera.RenderNow(target, area);
        var drawn = Runtime.Screen.ReadAllPixels(target);
        SetCameraClearFlags(_defaultCameraClearFlags);
        SetBackgroundColour(_defaultCameraColour);
        return drawn;
    }

    /// <summary>Makes the target that a grab of <paramref name="width"/> x <paramref name="height"/> draws into now,
    /// so the first grab does not pay for it; a scene calls it while it loads.</summary>
    public void Prepare(int width, int height, bool supersample = true) => AreaTarget(Math.Max(1, width), Math.Max(1, height), supersample);

    private RenderTarget AreaTarget(int width, int height, bool supersample)
    {
        var k = supersample ? 2 : 1;
        if (_areaTarget is null || _areaTarget.Width != width * k || _areaTarget.Height != height * k)
        {
            _areaTarget?.Release();
            _areaTarget = new RenderTarget(width * k, height * k);
        }

        return _areaTarget;
    }

    /// <summary>Clears to transparent black for the next render.</summary>
    public void ApplyTransparency()
    {
        if (_camera is { } camera)
        {
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.BackgroundColor = Color.Clear;
        }
    }

    /// <summary>Stores the clear mode to restore after every grab and applies it.</summary>
    public void SetCameraClearFlags(CameraClearMode flags)
    {
        _defaultCameraClearFlags = flags;
        if (_camera is { } camera)
        {
            camera.ClearMode = flags;
        }
    }

    /// <summary>Stores the background colour to restore after every grab and applies it.</summary>
    public void SetBackgroundColour(Color clr)
    {
        _defaultCameraColour = clr;
        if (_camera is { } camera)
        {
            camera.BackgroundColor = clr;
        }
    }

    /// <summary>Puts the stored clear mode and colour back and, unless previewing, the object's active state.</summary>
    public void Reset()
    {
        SetCameraClearFlags(_defaultCameraClearFlags);
        SetBackgroundColour(_defaultCameraColour);
        if (!showBoundsPreview)
        {
            GameObject.SetActive(cameraObjectActive);
        }
    }

    /// <summary>A new 1 x 1 texture of half see-through red.</summary>
    public Texture CreateDebugTexture()
    {
        var image = new Image(1, 1);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 128));
        var texture = new Texture(image, "OV_GrabCamera_Debug");
        texture.Apply();
        return texture;
    }

    protected override void Awake() => TakeDefaults();

    protected override void Start()
    {
        TakeDefaults();
        GameObject.SetActive(cameraObjectActive);
    }

    /// <summary>The bounds preview: a box at the last rectangle, read as GUI coordinates (top-left origin) unconverted.</summary>
    protected override void OnGUI()
    {
        if (_debugTexture is null || Runtime.CurrentGuiPass != GuiPass.Repaint || Runtime.MainCamera is not { } main)
        {
            return;
        }

        if (!_preview.IsAlive())
        {
            _preview = new GameObject(Runtime, PreviewObjectName);
            var mesh = _preview.AddComponent<MeshRenderer>();
            mesh.SortingLayerName = AppSortingLayers.UI;
            mesh.SortingOrder = short.MaxValue;
        }

        var height = Runtime.Screen.Height;
        var low = main.ScreenToWorld(new Vector2(_rect.X, height - _rect.Y - _rect.Height));
        var high = main.ScreenToWorld(new Vector2(_rect.X + _rect.Width, height - _rect.Y));
        var box = _preview!.GetComponent<MeshRenderer>()!;
        box.Texture = _debugTexture;
        box.SetQuads([RectF.FromMinMax(Vector2.Min(low, high), Vector2.Max(low, high))]);
    }

    protected override void OnDestroy()
    {
        _debugTexture?.Release();
        _debugTexture = null;
        _renderTexture?.Release();
        _renderTexture = null;
        _areaTarget?.Release();
        _areaTarget = null;
        _screenGrabTexture?.Release();
        _screenGrabTexture = null;
        if (_preview.IsAlive())
        {
            Runtime.World.Destroy(_preview);
        }

        _preview = null;
    }

    private void TakeDefaults()
    {
        if (_defaultsTaken)
        {
            return;
        }

        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            EngineLog.Error(Tag + "'" + GameObject.Path + "' has no camera to grab with");
            return;
        }

        _defaultsTaken = true;
        _defaultCameraClearFlags = _camera.ClearMode;
        _defaultCameraColour = _camera.BackgroundColor;
    }

    private void BeginGrab(RectF rect)
    {
        TakeDefaults();
        GameObject.SetActive(true);
        _rect = rect;
        if (showBoundsPreview)
        {
            _debugTexture?.Release();
            _debugTexture = CreateDebugTexture();
        }
    }

    /// <summary>Puts into <paramref name="into"/> what a render of the whole <paramref name="area"/> (its size that of
    /// the camera's target, its corner the lower-left pixel read from it) holds there. Only the part that is kept is
    /// drawn and read back: the world it shows in that render is drawn straight into a target of its own size, pixel
    /// for pixel as the whole render would have drawn it. Pixels of <paramref name="into"/> that the render would not
    /// cover keep what they held.</summary>
    private void RenderPart(bool transparent, RectF area, Texture into)
    {
        if (transparent)
        {
            ApplyTransparency();
        }

        var (fullWidth, fullHeight) = (Math.Max(1, (int)area.Width), Math.Max(1, (int)area.Height));
        var (ax, ay) = ((int)area.X, (int)area.Y);
        var (x0, y0) = (Math.Max(0, -ax), Math.Max(0, -ay));
        var (x1, y1) = (Math.Min(into.Width, fullWidth - ax), Math.Min(into.Height, fullHeight - ay));
        if (_camera is { } camera && x1 > x0 && y1 > y0)
        {
            var (width, height) = (x1 - x0, y1 - y0);
            if (_renderTexture is null || _renderTexture.Width != width || _renderTexture.Height != height)
            {
                _renderTexture?.Release();
                _renderTexture = new RenderTarget(width, height);
            }

            var worldHeight = 2f * camera.OrthographicSize / camera.Zoom;
            var worldWidth = worldHeight * fullWidth / fullHeight;
            var unitsX = worldWidth / fullWidth;
            var unitsY = worldHeight / fullHeight;
            var centre = camera.Transform.Position;
            var view = new RectF(
                centre.X - (worldWidth / 2f) + ((ax + x0) * unitsX),
                centre.Y - (worldHeight / 2f) + ((ay + y0) * unitsY),
                width * unitsX,
                height * unitsY);
            camera.RenderNow(_renderTexture, view);
            var picture = Runtime.Screen.ReadAllPixels(_renderTexture);
            if (x0 == 0 && y0 == 0 && width == into.Width && height == into.Height)
            {
                // The render is the whole picture: it becomes the picture, rather than being copied into it.
                into.SetImage(picture);
            }
            else
            {
                ScreenGrab.CopyPixels(picture, 0, 0, width, height, into.Image, x0, y0);
                into.Apply();
            }
        }

        Reset();
    }

    private void RenderAndRead(RenderTarget target, bool transparent, RectF area, Texture into)
    {
        if (transparent)
        {
            ApplyTransparency();
        }

        if (_camera is { } camera)
        {
            camera.TargetTexture = target;
            camera.RenderNow(target);
            var picture = Runtime.Screen.ReadPixels(target, new RectF(0, 0, target.Width, target.Height));
            ScreenGrab.CopyPixels(picture, (int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, into.Image, 0, 0);
            into.Apply();
            camera.TargetTexture = null;
        }

        Reset();
    }
}
