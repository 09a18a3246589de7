using System.Numerics;

namespace Halcyra.App.Features.Comics.Creator;

/// <summary>
/// The template "Prefabs/Tutorial_Prefab" of the tutorial overlay, in world units of the 1280 x 800 design area:
/// <code>
/// Tutorial_Prefab          z -3: in front of the scene and the overlay buttons, behind popups; TutorialScene, added last
///   TutorialController     "Off" (the box shrunk away), "AnimOn" (pops in), "AnimOff" (shrinks away)
///     TutorialBox          480 x 136
///       Background         the box picture
///         PointerHolder    turned so that its pointer points away from the box
///           PointerShadow  the pointer's shadow
///           Pointer        an arrow whose tip is the object's position
///       Text               canvas text fitted into 430 x 116
/// </code>
/// The box takes no taps: the scene under it gets every press. Pictures come from the generated art under
/// "Images/1x/UI/Tutorial" when it is there and are drawn in code otherwise.
/// </summary>
public static class TutorialTemplate
{
    public const string ResourcePath = "Prefabs/Tutorial_Prefab";

    public const string RootName = "Tutorial_Prefab";

    public const string ImageFolder = "Images/1x/UI/Tutorial/";

    public const float Depth = -3f;

    public const int BoxWidth = 480;
    public const int BoxHeight = 136;

    public const float PopSeconds = 0.45f;
    public const float HideSeconds = 0.25f;

    private const int ArrowWidth = 120;
    private const int ArrowHeight = 72;

    private const int ShadowOrder = 40;
    private const int PointerOrder = 41;
    private const int BoxOrder = 42;
    private const int TextOrder = 43;

    private static readonly Vector2 TextBox = new(430f, 116f);
    private static readonly Color32 Sunshine = new(255, 210, 63, 255);
    private static readonly Color32 Shade = new(43, 45, 66, 110);

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, Build);

    public static GameObject Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        var root = new GameObject(runtime, RootName);
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);

        var controller = new GameObject(runtime, TutorialScene.CONTROLLER_PATH, root);
        var box = new GameObject(runtime, "TutorialBox", controller);
        box.Transform.LocalScale = Vector2.Zero;

        var background = new GameObject(runtime, "Background", box);
        Draw(background, Sprite.FromTexture(Art(runtime, "Box", BoxPicture)), BoxOrder);

        var holder = new GameObject(runtime, "PointerHolder", background);
        var arrow = Art(runtime, "Pointer", () => ArrowPicture(DrawnArt.Ink, Sunshine));
        var shadow = Art(runtime, "PointerShadow", () => ArrowPicture(Shade, Shade));
        Draw(new GameObject(runtime, TutorialScene.POINTER_SHADOW_NAME, holder), TipSprite(shadow), ShadowOrder);
        Draw(new GameObject(runtime, TutorialScene.POINTER_NAME, holder), TipSprite(arrow), PointerOrder);

        var textObject = new GameObject(runtime, "Text", box);
        textObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = textObject.AddComponent<CanvasText>();
        text.Rect.SizeDelta = TextBox;
        text.BestFit = true;
        text.BestFitMinSize = 18f;
        text.BestFitMaxSize = 34f;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B);
        text.Renderer.SortingLayerName = AppSortingLayers.UI;
        text.Renderer.SortingOrder = TextOrder;

        controller.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Off", new AnimationClip("Off", 0f).Float("TutorialBox", AnimatedProperty.Scale, (0f, 0f)))
            .State(TutorialScene.ANIM_ON, new AnimationClip(TutorialScene.ANIM_ON, PopSeconds)
                .Float("TutorialBox", AnimatedProperty.Scale, (0f, 0f), new FloatKey(PopSeconds * 0.7f, 1.08f, Ease.OutCubic), new FloatKey(PopSeconds, 1f, Ease.InOutQuad)))
            .State(TutorialScene.ANIM_OFF, new AnimationClip(TutorialScene.ANIM_OFF, HideSeconds)
                .Float("TutorialBox", AnimatedProperty.Scale, (0f, 1f), new FloatKey(HideSeconds, 0f, Ease.InCubic)));

        // Last, so that its creation step finds the finished tree.
        root.AddComponent<TutorialScene>();
        root.SetActive(true);
        return root;
    }

    private static Texture Art(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, ImageFolder + name, draw);

    private static void Draw(GameObject obj, Sprite sprite, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = order;
    }

    // The arrow points along -x with its tip on the left edge, so the object's position is where it points.
    private static Sprite TipSprite(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0f, 0.5f), 1f, texture.Name);

    private static Image BoxPicture() =>
        DrawnArt.Paint(BoxWidth, BoxHeight, DrawnArt.RoundedBox(BoxWidth, BoxHeight, 28f), 5f, DrawnArt.Paper, DrawnArt.Ink);

    private static Image ArrowPicture(Color32 rim, Color32 fill)
    {
        var tip = new Vector2(8f, ArrowHeight / 2f);
        var upper = new Vector2(44f, ArrowHeight - 8f);
        var lower = new Vector2(44f, 8f);
        var tail = new Vector2(ArrowWidth - 10f, ArrowHeight / 2f);
        const float Half = 9f;
        return DrawnArt.Paint(
            ArrowWidth,
            ArrowHeight,
            p => MathF.Min(MathF.Min(DrawnArt.Segment(p, tip, upper), DrawnArt.Segment(p, tip, lower)), DrawnArt.Segment(p, tip, tail)) - Half,
            4f,
            fill,
            rim);
    }
}
