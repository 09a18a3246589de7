using System.Numerics;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// What the comic scenes built in code share: pictures and round buttons, the chooser's root with its title, the
/// swipe menu and its tiles, the busy ring's turn, and the confirmation panel with its yes and no buttons.
/// </summary>
internal static class ComicTemplateParts
{
    private const int ConfirmBackOrder = 60;
    private const int ConfirmPanelOrder = 61;
    private const int ConfirmItemOrder = 62;

    /// <summary>A button of the scene with its three looks and the button sound.</summary>
    public static GameObject SceneButton(Runtime runtime, GameObject parent, string name, Vector2 at, int size, (Sprite Up, Sprite Hover, Sprite Down) looks, string layer, int order)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(at, -0.1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = looks.Up;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        var button = obj.AddComponent<OV_Button>();
        button.up = looks.Up;
        button.hover = looks.Hover;
        button.clicked = looks.Down;
        button.clickedSoundId = StoryChooserTemplates.BUTTON_SOUND;
        return obj;
    }

    /// <summary>The scene's camera and its inactive root with the title (label and shadow).</summary>
    public static GameObject ChooserRoot(Runtime runtime, string name, Color background) => SwipeMenuScene.Root(runtime, name, background);

    /// <summary>The swipe menu, its arrows at ±<paramref name="arrowX"/> and its pips at <paramref name="pipsY"/>.</summary>
    public static GameObject Menu(Runtime runtime, GameObject root, float arrowX, float arrowY, float pipsY) =>
        SwipeMenuScene.Menu(runtime, root, arrowX, arrowY, pipsY);

    /// <summary>The menu's tile template (inactive), which takes taps over <paramref name="size"/>.</summary>
    public static GameObject TileRoot(Runtime runtime, GameObject menu, Vector2 size, Vector2 offset)
    {
        var tile = new GameObject(runtime, "SwipeMenuItem", menu);
        tile.SetActive(false);
        var collider = tile.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.Offset = offset;
        return tile;
    }

    /// <summary>Where a tile's thumbnail goes.</summary>
    public static void Content(Runtime runtime, GameObject tile, Vector2 at)
    {
        var content = new GameObject(runtime, SwipeMenuItem.CONTENT_NAME, tile);
        content.Transform.LocalPosition = new Vector3(at, -0.05f);
    }

    /// <summary>The loader's animator: "Spin" turns its "Ring" once a second.</summary>
    public static void Spin(GameObject loader) =>
        loader.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Spin", new AnimationClip("Spin", 1f, loop: true).Float("Ring", AnimatedProperty.RotationZ, (0f, 0f), (1f, -360f)));

    /// <summary>
    /// The confirmation "ConfirmPopup": a dimmed screen ("back") that starts clear and a panel ("PopupHolder") that
    /// starts shrunk away, with its "Text" at <paramref name="textY"/> and a yes and a no button, all on the "UI" layer.
    /// As it opens only later, its panel and buttons are drawn off the frame loop.
    /// </summary>
    public static GameObject Confirm(Runtime runtime, GameObject root, float textY, (string Name, Vector2 At) yes, (string Name, Vector2 At) no)
    {
        var confirm = new GameObject(runtime, "ConfirmPopup", root);
        confirm.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        var back = StartupUi.Picture(runtime, confirm, "back", ChooserArt.Dim(runtime), Vector2.Zero, ConfirmBackOrder, AppSortingLayers.UI);
        back.Transform.LocalScale = new Vector2(1200f);
        back.GetComponent<SpriteRenderer>()!.Alpha = 0f;

        var holder = StartupUi.Picture(runtime, confirm, "PopupHolder", ChooserArt.ConfirmPanel(runtime), Vector2.Zero, ConfirmPanelOrder, AppSortingLayers.UI);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        holder.Transform.LocalScale = Vector2.Zero;
        var text = StartupUi.Text(runtime, holder, "Text", string.Empty, new Vector2(0f, textY), 40f, PopupTemplate.TextColour, ChooserArt.ConfirmWidth - 80f);
        text.SortingOrder = ConfirmItemOrder;
        var yesLooks = ChooserArt.RoundButtonLater(runtime, "Yes", ChooserArt.ConfirmButtonSize, ChooserArt.Grass, ChooserArt.Mark.Tick);
        SceneButton(runtime, holder, yes.Name, yes.At, ChooserArt.ConfirmButtonSize, yesLooks, AppSortingLayers.UI, ConfirmItemOrder);
        var noLooks = ChooserArt.RoundButtonLater(runtime, "No", ChooserArt.ConfirmButtonSize, ChooserArt.Tomato, ChooserArt.Mark.Cross);
        SceneButton(runtime, holder, no.Name, no.At, ChooserArt.ConfirmButtonSize, noLooks, AppSortingLayers.UI, ConfirmItemOrder);
        return confirm;
    }
}
