using System.Numerics;

namespace Halcyra.TestSupport;

/// <summary>The main camera most tests need: one world unit a screen pixel, world 0, 0 at the screen's centre.</summary>
public static class TestCamera
{
    /// <summary>Makes a camera tagged "MainCamera", ten units in front of the scene.</summary>
    /// <param name="halfHeight">Half the view's height in world units; 400 fits an 800-pixel-high screen.</param>
    public static Camera Main(Runtime runtime, float halfHeight = 400f)
    {
        var obj = new GameObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        return camera;
    }
}
