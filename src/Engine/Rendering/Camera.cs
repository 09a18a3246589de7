using System.Numerics;

namespace Halcyra.Engine;

/// <summary>How a camera starts its picture.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/> first.</summary>
    SolidColor,

    /// <summary>Draw over what earlier cameras drew.</summary>
    DepthOnly,
}

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="OrthographicSize"/> is half the visible
/// height in world units at zoom 1; a zoom factor above 1 shows less of the world, larger.
/// Screen points count in pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 384f;
    private float zoom = 1f;
    private float depth;
    private int cullingMask = ~0;
    private RenderTarget? targetTexture;

    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            orthographicSize = value;
            MarkSceneChanged();
        }
    }

    public float Zoom
    {
        get => zoom;
        set
        {
            zoom = value;
            MarkSceneChanged();
        }
    }

    /// <summary>Cameras draw in rising depth order.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            MarkSceneChanged();
        }
    }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set
        {
            cullingMask = value;
            MarkSceneChanged();
        }
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When set, the camera draws into this target every frame instead of the screen.</summary>
    public RenderTarget? TargetTexture
    {
        get => targetTexture;
        set
        {
            targetTexture = value;
            MarkSceneChanged();
        }
    }

    /// <summary>The pixel size of what this camera draws into.</summary>
    public Vector2 PixelSize => TargetTexture is { } t
        ? new Vector2(t.Width, t.Height)
        : new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>Visible width and height in world units.</summary>
    public Vector2 ScreenExtents
    {
        get
        {
            var px = PixelSize;
            var height = 2f * OrthographicSize / Zoom;
            return new Vector2(height * px.X / Math.Max(1f, px.Y), height);
        }
    }

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldView
    {
        get
        {
            var e = ScreenExtents;
            var p = Transform.Position;
            return new RectF(p.X - (e.X / 2f), p.Y - (e.Y / 2f), e.X, e.Y);
        }
    }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels (bottom-left origin) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = WorldView;
        var px = PixelSize;
        return new Vector3(
            (world.X - view.X) / view.Width * px.X,
            (world.Y - view.Y) / view.Height * px.Y,
            world.Z - Transform.Position.Z);
    }

    /// <summary>The world point under a screen pixel (bottom-left origin); z is taken as the distance in front.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = WorldView;
        var px = PixelSize;
        return new Vector3(
            view.X + (screen.X / Math.Max(1f, px.X) * view.Width),
            view.Y + (screen.Y / Math.Max(1f, px.Y) * view.Height),
            Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Draws this camera once into a target at the end of this frame's drawing.
    /// The target then holds the picture for <see cref="Screen.ReadPixels(RenderTarget, RectF)"/>.</summary>
    public void RenderOnce(RenderTarget target) => Runtime.Rendering.RequestRender(this, target);

    /// <summary>Draws this camera into a target now, whatever its object's state, so that
    /// <see cref="Screen.ReadPixels(RenderTarget, RectF)"/> reads the picture at once.</summary>
    public void RenderNow(RenderTarget target) => Runtime.Rendering.RenderNow(this, target);

    /// <summary>Draws the world rectangle <paramref name="worldView"/> through this camera, stretched over the whole
    /// target, now: a picture of part of the scene at the target's size, without drawing the screen first.</summary>
    public void RenderNow(RenderTarget target, RectF worldView) => Runtime.Rendering.RenderNow(this, target, worldView);

    /// <summary>World to top-left-origin pixels of this camera's target, for drawing.</summary>
    internal Matrix3x2 WorldToPixels(Vector2 pixelSize)
    {
        var height = 2f * OrthographicSize / Zoom;
        var width = height * pixelSize.X / Math.Max(1f, pixelSize.Y);
        var p = Transform.Position;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) *
               Matrix3x2.CreateScale(pixelSize.X / width, -pixelSize.Y / height) *
               Matrix3x2.CreateTranslation(pixelSize.X / 2f, pixelSize.Y / 2f);
    }
}
