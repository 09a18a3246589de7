using System.Numerics;

namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// What the desktop's native windows (alerts, the busy indicator) are built from. Each window is a tree
/// of engine objects far from the scene's world with a camera of its own above every scene camera, so the
/// scene's cameras never draw it, it never draws the scene, and its backdrop takes every tap. Sizes count
/// in screen pixels: the window's camera shows one world unit per pixel.
/// </summary>
internal static class DesktopOverlay
{
    public const string SORTING_LAYER = "NativeOverlay";
    public const float CAMERA_DEPTH = 10_000f;

    // Far enough from anything a scene lays out, and far enough apart that two windows never see each other.
    private const float ORIGIN = 1_000_000f;
    private const float SPACING = 20_000f;
    private const int SLOTS = 32;

    /// <summary>A window's root object (kept across scene loads) with its camera and a dimming backdrop, both kept
    /// fitted to the screen.</summary>
    public static GameObject CreateRoot(string name, Color dim)
    {
        SortingLayers.Define(SORTING_LAYER);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no engine is running to draw in");
        var slot = runtime.Services.Get<Slots>().Next++ % SLOTS;
        var root = new GameObject(runtime, name) { Persistent = true };
        root.Transform.Position = new Vector3(ORIGIN + (slot * SPACING), ORIGIN, 0f);

        var camera = new GameObject(runtime, "Camera", root).AddComponent<Camera>();
        camera.Depth = CAMERA_DEPTH + slot;
        camera.ClearMode = CameraClearMode.DepthOnly;

        var backdropObject = new GameObject(runtime, "Backdrop", root);
        var backdrop = AddQuad(backdropObject, Vector2.One, dim, 0);
        backdropObject.AddComponent<BoxCollider2D>();
        root.AddComponent<DesktopOverlayFit>().Fit(camera, backdrop);
        return root;
    }

    /// <summary>Keeps the camera at one unit per pixel and the backdrop over the whole window.</summary>
    public static void FitToScreen(Camera camera, MeshRenderer backdrop)
    {
        var screen = camera.Runtime.Screen;
        var size = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        camera.OrthographicSize = size.Y / 2f;
        camera.Zoom = 1f;
        SetQuad(backdrop, size);
        if (backdrop.GetComponent<BoxCollider2D>() is { } blocker)
        {
            blocker.Size = size;
        }
    }

    /// <summary>A plain rectangle of this size centred on the object.</summary>
    public static MeshRenderer AddQuad(GameObject obj, Vector2 size, Color color, int order)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Color = color;
        renderer.SortingLayerName = SORTING_LAYER;
        renderer.SortingOrder = order;
        SetQuad(renderer, size);
        return renderer;
    }

    public static TextRenderer AddText(GameObject obj, string text, float fontSize, Color color, int order)
    {
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.FontSize = fontSize;
        renderer.Color = color;
        renderer.SortingLayerName = SORTING_LAYER;
        renderer.SortingOrder = order;
        renderer.Text = text;
        return renderer;
    }

    private static void SetQuad(MeshRenderer renderer, Vector2 size) =>
        renderer.SetQuads([new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y)]);

    // Windows open one after another in a run take the next place, so two open at once never overlap.
    private sealed class Slots
    {
        public int Next { get; set; }
    }
}
