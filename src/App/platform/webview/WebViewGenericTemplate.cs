using System.Numerics;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// Builds the scene "WebViewGeneric": a camera over a plain page colour, the scene's object with its script, a child
/// "bottom_black_bar" (off until the script's creation step switches it on) along the foot of the screen, and the
/// child tagged "WebView" that carries the <see cref="OVWebView"/>.
/// </summary>
public static class WebViewGenericTemplate
{
    public const float BAR_HEIGHT = 24f;

    public static readonly Color PageColour = new(0.97f, 0.97f, 0.95f);

    public static void Build(Runtime runtime)
    {
        AppSortingLayers.Define();
        var camera = StartupUi.MainCamera(runtime, PageColour);
        var root = new GameObject(runtime, OV_Globals.SCENE_WEBVIEW_GENERIC);
        root.SetActive(false);

        var bar = new GameObject(runtime, OV_WebViewGenericScene.BOTTOM_BLACK_BAR, root);
        bar.SetActive(false);
        var height = camera.OrthographicSize * 2f;
        var width = height * Math.Max(1, runtime.Screen.Width) / Math.Max(1, runtime.Screen.Height);
        bar.Transform.LocalPosition = new Vector3(0f, (-height / 2f) + (BAR_HEIGHT / 2f), 0f);
        var quad = bar.AddComponent<MeshRenderer>();
        quad.Color = Color.Black;
        quad.SetQuads([new RectF(-width / 2f, -BAR_HEIGHT / 2f, width, BAR_HEIGHT)]);

        var holder = new GameObject(runtime, OV_WebViewGenericScene.WEB_VIEW_TAG, root) { Tag = OV_WebViewGenericScene.WEB_VIEW_TAG };
        holder.AddComponent<OVWebView>();

        root.AddComponent<OV_WebViewGenericScene>();
        root.SetActive(true);
    }
}
