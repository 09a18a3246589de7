using System.Globalization;
using System.Numerics;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.Bench;

/// <summary>
/// A comic editor's screen built from the app's own classes: a six-cell page ("Page7") with 20 canvas items a
/// cell, every fifth a speech bubble with its text area, the transform tool holding one item, the main camera,
/// a second camera drawing an interface bar over it, the grab camera (off between grabs), and the mouse resting over the page.
/// </summary>
internal sealed class EditorScene
{
    public const int Cells = 6;
    public const int ItemsPerCell = 20;
    public const int UiLayer = 5;

    private static readonly (int Width, int Height)[] PictureSizes = [(100, 150), (200, 120), (80, 60), (140, 140), (120, 90)];

    public EditorScene(Bed bed)
    {
        var runtime = bed.Runtime;
        AppTemplates.Register(runtime);
        OV_UserProfileManager.instance.CurrentProfile = new OV_ProfileVO(1, "Bench", string.Empty, string.Empty, null, null);

        Main = bed.AddCamera("Main Camera", 500f, tag: Camera.MainCameraTag);
        Main.CullingMask = ~(1 << UiLayer);
        var grabObject = new GameObject(runtime, "GrabCamera");
        grabObject.SetActive(false);
        grabObject.AddComponent<Camera>().OrthographicSize = 500f;
        Grab = grabObject.AddComponent<OV_GrabCamera>();
        grabObject.SetActive(true);
        var ui = bed.AddCamera("UI Camera", 400f, depth: 1f);
        ui.ClearMode = CameraClearMode.DepthOnly;
        ui.CullingMask = 1 << UiLayer;
        UiBar(runtime);

        Page = StoryPageLayouts.Instantiate(runtime, "Page7") ?? throw new InvalidOperationException("no layout Page7");
        Page.PageNumber = 0;
        bed.Step();

        var pictures = PictureSizes.Select(s => ImageCodec.EncodePng(Art.Make(s.Width, s.Height, transparentMargin: true))).ToArray();
        OV2DCanvasSprite? first = null;
        for (var c = 0; c < Cells; c++)
        {
            var cell = Page.GetCell(c)!;
            for (var i = 0; i < ItemsPerCell; i++)
            {
                var bubble = i % 5 == 4;
                var asset = new HalcyraPackAsset
                {
                    id = "item" + i,
                    type = bubble ? HalcyraAssetType.SpeechBubble : HalcyraAssetType.Pilgar,
                    assetName = "pilgars/item" + i.ToString(CultureInfo.InvariantCulture) + ".png",
                    bodyText = bubble ? "Where did the little dragon hide the treasure map?" : string.Empty,
                };
                var item = OV2DSpriteMaker.CreateCanvasSprite(cell.GameObject, bubble ? StoryPageCell.SPEECH_NAME : StoryPageCell.SPRITE_NAME, asset, cell.Transform.Position, null);
                item.AssetName = asset.assetName;
                item.LoadBytes(pictures[i % pictures.Length]);
                ComicBench.Place(item, ((i % 5) - 2) * 40f, ((i / 5) - 2) * 40f, i * 13f, 0.8f + (i % 3 * 0.1f), i % 4 == 0 ? -1f : 1f);
                if (bubble)
                {
                    TextArea(runtime, item, asset);
                }

                first ??= item;
            }
        }

        var toolObject = TransformToolTemplate.BuildObject(runtime);
        Tool = toolObject.GetComponent<TransformTool>()!;
        bed.Step();
        var p = first!.Transform.Position;
        Tool.SetTarget(first, new RectF(p.X - 50f, p.Y - 75f, 100f, 150f));

        if (bed.Backend is HeadlessBackend headless)
        {
            headless.MoveMouse(new Vector2(700f, 420f));
        }

        bed.Step(3);
    }

    public StoryPage Page { get; }

    public Camera Main { get; }

    public TransformTool Tool { get; }

    /// <summary>The page's grab camera, switched off between grabs.</summary>
    public OV_GrabCamera Grab { get; }

    // As the cell makes a bubble's text area when its picture arrives.
    private static void TextArea(Runtime runtime, OV2DCanvasSprite item, HalcyraPackAsset asset)
    {
        var area = StoryTextAreaTemplate.Instantiate(runtime, asset.BodyFontPrefab);
        area.SetParent(item.GameObject, keepWorldPosition: true);
        area.Transform.LocalPosition = Vector3.Zero;
        area.Transform.LocalRotation = 0f;
        var text = area.GetComponent<CanvasText>() ?? area.AddComponent<CanvasText>();
        var rect = item.ItemRect?.SizeDelta ?? Vector2.Zero;
        text.Rect.SizeDelta = new Vector2(MathF.Abs(rect.X * asset.BodyFontWidthPercent), MathF.Max(MathF.Abs(rect.Y * asset.BodyFontHeightPercent), asset.BodyFontMaxSize));
        text.FontSize = asset.BodyFontSize;
        text.BestFitMinSize = asset.BodyFontMinSize;
        text.BestFitMaxSize = asset.BodyFontMaxSize;
        text.Text = asset.bodyText;
    }

    // The editor's button bar: pictures with colliders on the interface layer.
    private static void UiBar(Runtime runtime)
    {
        var bar = new GameObject(runtime, "ItemButtons") { Layer = UiLayer };
        var texture = new Texture(Art.Make(64, 64), "bench_button");
        for (var i = 0; i < 6; i++)
        {
            var button = new GameObject(runtime, "btn" + i, bar) { Layer = UiLayer };
            button.Transform.LocalPosition = new Vector3(-200f + (i * 80f), -340f, 0f);
            button.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture);
            button.AddComponent<BoxCollider2D>().Size = new Vector2(64f, 64f);
        }
    }
}

internal static class ComicBench
{
    public static void Place(OV2DCanvasSprite item, float x, float y, float rotation, float scale, float flip)
    {
        item.Position = new Vector2(x, y);
        item.Rotation = rotation;
        item.Scale = new Vector2(scale * flip, scale);
    }
}
