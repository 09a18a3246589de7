using System.Numerics;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>Where on the screen a <see cref="OV2DCameraAnchor"/> holds its object.</summary>
public enum OV2DAnchorPoint
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Keeps its object at a point of the camera's screen (a corner, an edge's middle or the centre) moved by
/// <see cref="AnchorOffsetPixels"/> screen pixels (x right, y up), whatever the screen's size.
/// </summary>
public sealed class OV2DCameraAnchor : Component
{
    public OV2DAnchorPoint AnchorPoint = OV2DAnchorPoint.UpperLeft;

    /// <summary>The camera whose screen counts; null takes the main camera.</summary>
    public Camera? AnchorCamera;

    public Vector2 AnchorOffsetPixels;

    /// <summary>Moves the object to its place now; it also happens after every frame's update.</summary>
    public void Place()
    {
        if ((AnchorCamera.IsAlive() ? AnchorCamera : Runtime.MainCamera) is not { } camera)
        {
            return;
        }

        var size = camera.PixelSize;
        var column = (int)AnchorPoint % 3;
        var row = (int)AnchorPoint / 3;
        var screen = new Vector2(size.X * column / 2f, size.Y * (2 - row) / 2f) + AnchorOffsetPixels;
        var world = camera.ScreenToWorld(screen);
        Transform.Position = new Vector3(world, Transform.Position.Z);
    }

    protected override void LateUpdate() => Place();
}
