using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// Builds the front scenes in code and registers them under their scene names: "Splash" (three slides
/// stepped by taps), "Intro" (a short scene with a skip button), "Title" (logo and play button) and the
/// main menu (six buttons under "MenuItems"). Each scene object carries its animation graph: the splash's
/// states "Slide1" to "Slide3", and an "Intro" whose clip sends the view's intro events.
/// <code>
/// Splash     Slide1..3 (each a backdrop and its Content), TapHint
/// Intro      Backdrop, Hero, Buddy, Bubble (its Word as text), skip_button
/// Title      Backdrop, HY_LogoContainer/Logo, HY_LogoContainer/StoryCreatorText, Hero, Buddy, btn_play, Loader
/// MainMenu   Backdrop, Heading, MenuItems/btn_..., Loader
/// </code>
/// </summary>
internal static class FrontScenes
{
    public const string SLIDE_CONTENT = "Content";
    public const string TAP_HINT = "TapHint";

    /// <summary>The speech bubble's word, written over its picture in the app's font.</summary>
    public const string BUBBLE_WORD = "WOW!";

    public const string BUBBLE_WORD_NAME = "Word";

    private const float BubbleWordSize = 64f;

    private const string HeroImage = "Images/1x/Front/Hero";
    private const string BuddyImage = "Images/1x/Front/Buddy";
    private const string BubbleImage = "Images/1x/Front/Bubble";
    private const string TileUpImage = "Images/1x/Front/TileUp";
    private const string TileHoverImage = "Images/1x/Front/TileHover";
    private const string TileDownImage = "Images/1x/Front/TileDown";

    private const int SkipSize = 96;

    // The franchise's name, the logo of the splash and the title.
    private const string Franchise = "Halcyra";

    private static readonly Color32[] Skies = [new(63, 184, 255), new(255, 159, 67), new(181, 123, 255)];
    private static readonly Color32[] Grounds = [new(91, 212, 107), new(181, 123, 255), new(63, 184, 255)];
    private static readonly Color32 Tomato = new(255, 93, 93);
    private static readonly Color32 Sunshine = new(255, 210, 63);
    private static readonly Color32 Tangerine = new(255, 159, 67);
    private static readonly Color32 Bubblegum = new(255, 126, 199);

    private static readonly Vector2[] MenuPositions =
        [new(-320f, 60f), new(0f, 60f), new(320f, 60f), new(-320f, -100f), new(0f, -100f), new(320f, -100f)];

    public static void Register(AppBuilder app)
    {
        // The splash is the first thing a child sees; its full-window backdrops are drawn pixel by pixel, so in a
        // window they are drawn off the loop from now on, while the window opens and start-up runs, rather than in
        // the frame that builds the splash.
        if (app.RegistersScenes && !app.Runtime.Backend.IsHeadless)
        {
            var early = app.Runtime.Services.Get<EarlyBackdrops>();
            for (var n = 1; n <= early.Jobs.Length; n++)
            {
                var (sky, ground) = (Skies[n - 1], Grounds[n - 1]);
                early.Jobs[n - 1] ??= app.Runtime.Background.Run(() => FrontSceneArt.Backdrop(sky, ground));
            }
        }

        app.Scene(OV_Globals.SCENE_SPLASH, BuildSplash);
        app.Scene(OV_Globals.SCENE_INTRO, BuildIntro);
        app.Scene(OV_Globals.SCENE_TITLE, BuildTitle<HalcyraTitleScene>);
        app.Scene(HalcyraMainMenuScene.SCENE_NAME, BuildMainMenu<HalcyraMainMenuScene>);
    }

    private static void BuildSplash(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_SPLASH);
        var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "story_creator", "id");
        var graph = new AnimationGraph();
        for (var n = 1; n <= 3; n++)
        {
            var slide = new GameObject(runtime, "Slide" + n, root);
            slide.SetActive(n == 1);
            Backdrop(runtime, slide, n);
            var content = new GameObject(runtime, SLIDE_CONTENT, slide);
            switch (n)
            {
                case 1:
                    StartupUi.Text(runtime, content, "Name", Franchise, new Vector2(0f, 170f), 130f, Color.White);
                    StartupUi.Text(runtime, content, "Title", OV_Utils.SanitizeString(title), new Vector2(0f, 60f), 64f, Color.White);
                    Picture(runtime, content, "Hero", Hero(runtime), new Vector2(-380f, -170f));
                    Picture(runtime, content, "Buddy", Buddy(runtime), new Vector2(380f, -180f));
                    break;
                case 2:
                    Bubble(runtime, content, new Vector2(60f, 140f));
                    Picture(runtime, content, "Hero", Hero(runtime), new Vector2(-150f, -150f));
                    Picture(runtime, content, "Buddy", Buddy(runtime), new Vector2(200f, -160f));
                    break;
                default:
                    Picture(runtime, content, "Hero", Hero(runtime), new Vector2(-300f, -150f));
                    Picture(runtime, content, "Buddy", Buddy(runtime), new Vector2(0f, -160f));
                    Picture(runtime, content, "Friend", Hero(runtime), new Vector2(300f, -150f)).FlipX = true;
                    Bubble(runtime, content, new Vector2(-120f, 170f));
                    break;
            }
        }

        // Each slide shows itself alone and springs its content open.
        for (var n = 1; n <= 3; n++)
        {
            var clip = new AnimationClip("Slide" + n, 0.5f)
                .Float("Slide" + n + "/" + SLIDE_CONTENT, AnimatedProperty.Scale, (0f, 0.85f), new FloatKey(0.5f, 1f, Ease.OutBack));
            for (var other = 1; other <= 3; other++)
            {
                clip.Active("Slide" + other, (0f, other == n));
            }

            graph.State("Slide" + n, clip);
        }

        graph.State("Intro", ViewEvents("Intro", 0f, 0f));
        root.AddComponent<Animator>().Graph = graph;

        // A pulsing dot says "tap".
        var hint = Picture(runtime, root, TAP_HINT, Drawn(runtime, "FrontTapHint", () => DrawnArt.Paint(48, 48, DrawnArt.Disc(48, 1f), 4f, DrawnArt.Paper, DrawnArt.Ink)), new Vector2(0f, -330f), AppSortingLayers.UI);
        hint.GameObject.AddComponent<Animator>().Graph = new AnimationGraph().State("Pulse", new AnimationClip("Pulse", 1.2f, loop: true)
            .Float(string.Empty, AnimatedProperty.Scale, (0f, 1f), new FloatKey(0.6f, 1.3f, Ease.InOutSine), new FloatKey(1.2f, 1f, Ease.InOutSine)));

        root.AddComponent<OV_SplashScene>();
        root.SetActive(true);
    }

    private static void BuildIntro(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_INTRO);
        Backdrop(runtime, root, 2);
        Picture(runtime, root, "Hero", Hero(runtime), new Vector2(-800f, -150f));
        Picture(runtime, root, "Buddy", Buddy(runtime), new Vector2(220f, -160f)).Transform.LocalScale = Vector2.Zero;
        Bubble(runtime, root, new Vector2(0f, 150f)).GameObject.SetActive(false);

        var skip = Drawn(runtime, "FrontSkipUp", () => FrontSceneArt.Skip(Tangerine, SkipSize));
        var skipButton = ButtonObject(runtime, root, OV_IntroScene.SKIP_BUTTON, new Vector2(540f, -300f), new Vector2(SkipSize, SkipSize),
            skip, Drawn(runtime, "FrontSkipHover", () => FrontSceneArt.Skip(Sunshine, SkipSize)), Drawn(runtime, "FrontSkipDown", () => FrontSceneArt.Skip(Tomato, SkipSize)));
        skipButton.SetActive(true);

        // The hero walks in, the buddy pops up, the bubble appears; the end of the clip leaves the intro.
        var intro = ViewEvents("Intro", 4f, 2.2f)
            .Float("Hero", AnimatedProperty.PositionX, (0f, -800f), new FloatKey(1.5f, -220f, Ease.OutQuad))
            .Float("Buddy", AnimatedProperty.Scale, (0f, 0f), (1.5f, 0f), new FloatKey(2f, 1f, Ease.OutBack))
            .Active("Bubble", (0f, false), (2.2f, true))
            .Event(4f, FrontSceneEvents.INTRO_COMPLETE);
        root.AddComponent<Animator>().Graph = new AnimationGraph().State("Idle", new AnimationClip("Idle", 0f)).State("Intro", intro);
        root.AddComponent<FrontSceneEvents>();
        root.AddComponent<OV_IntroScene>();
        root.SetActive(true);
    }

    /// <summary>The title scene with the given script; the app registers the franchise's.</summary>
    internal static void BuildTitle<TScene>(Runtime runtime)
        where TScene : OV_TitleScene, new()
    {
        var root = Begin(runtime, OV_Globals.SCENE_TITLE);
        Backdrop(runtime, root, 1);
        var logo = new GameObject(runtime, "HY_LogoContainer", root);
        logo.Transform.LocalPosition = new Vector3(0f, 140f, 0f);
        StartupUi.Text(runtime, logo, "Logo", Franchise, new Vector2(0f, 40f), 140f, Color.White);
        Label(runtime, logo, "StoryCreatorText", new Vector2(0f, -70f), new Vector2(720f, 90f), 64f, Color.White);
        Picture(runtime, root, "Hero", Hero(runtime), new Vector2(-440f, -170f));
        Picture(runtime, root, "Buddy", Buddy(runtime), new Vector2(440f, -180f));
        Tile(runtime, root, OV_TitleScene.PLAY_BUTTON, new Vector2(0f, -190f));
        Loader(runtime, root);

        var ready = new AnimationClip("Ready", 2f, loop: true)
            .Float("HY_LogoContainer", AnimatedProperty.PositionY, (0f, 140f), new FloatKey(1f, 152f, Ease.InOutSine), new FloatKey(2f, 140f, Ease.InOutSine));
        var intro = ViewEvents("Intro", 1f, 1f)
            .Float("HY_LogoContainer", AnimatedProperty.PositionY, (0f, 560f), new FloatKey(0.8f, 140f, Ease.OutBounce))
            .Float(OV_TitleScene.PLAY_BUTTON, AnimatedProperty.Scale, (0f, 0f), (0.6f, 0f), new FloatKey(1f, 1f, Ease.OutBack));
        root.AddComponent<Animator>().Graph = new AnimationGraph().State("Ready", ready).State("Intro", intro, next: "Ready");
        root.AddComponent<TScene>();
        root.SetActive(true);
    }

    /// <summary>The main menu with the given script; the app registers the franchise's.</summary>
    internal static void BuildMainMenu<TScene>(Runtime runtime)
        where TScene : OV_MainMenuScene, new()
    {
        var root = Begin(runtime, HalcyraMainMenuScene.SCENE_NAME);
        Backdrop(runtime, root, 3);
        var heading = OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "story_creator", "id");
        StartupUi.Text(runtime, root, "Heading", OV_Utils.SanitizeString(heading), new Vector2(0f, 260f), 84f, Color.White);

        var items = new GameObject(runtime, "MenuItems", root);
        var intro = ViewEvents("Intro", 1.1f, 1.1f);
        for (var i = 0; i < HalcyraMainMenuScene.Items.Count; i++)
        {
            var name = HalcyraMainMenuScene.Items[i].Path["MenuItems/".Length..];
            Tile(runtime, items, name, MenuPositions[i]);
            var at = 0.1f * i;
            intro.Float("MenuItems/" + name, AnimatedProperty.Scale, (0f, 0f), (at, 0f), new FloatKey(at + 0.4f, 1f, Ease.OutBack))
                .Event(at, FrontSceneEvents.MENU_ITEM_SOUND);
        }

        Loader(runtime, root);
        root.AddComponent<Animator>().Graph = new AnimationGraph().State("Idle", new AnimationClip("Idle", 0f)).State("Intro", intro);
        root.AddComponent<FrontSceneEvents>();
        root.AddComponent<TScene>();
        root.SetActive(true);
    }

    // The camera and the scene's root, which stays inactive until the scene is complete.
    private static GameObject Begin(Runtime runtime, string name)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        return root;
    }

    // A clip that starts the view's intro at 0 and completes it at <paramref name="complete"/>.
    private static AnimationClip ViewEvents(string name, float length, float complete) =>
        new AnimationClip(name, length)
            .Event(0f, OV_BaseView.ANIMATION_EVENT, "IntroStarted")
            .Event(complete, OV_BaseView.ANIMATION_EVENT, "IntroComplete");

    // A slide's backdrop, drawn (it fills the view, unlike the generated shapes), scaled to cover the whole view, behind everything.
    private static void Backdrop(Runtime runtime, GameObject parent, int slide)
    {
        var early = runtime.Services.Get<EarlyBackdrops>().Jobs[slide - 1];
        var texture = Drawn(runtime, "FrontSlide" + slide, () => early is { IsDone: true, Failed: false, Result: { } image } ? image : FrontSceneArt.Backdrop(Skies[slide - 1], Grounds[slide - 1]));
        var renderer = Picture(runtime, parent, "Backdrop", texture, Vector2.Zero);
        renderer.SortingOrder = -10;
        // The view's extent in world units (the layout area widened or heightened to the window's shape), not in pixels.
        var (width, height) = (Math.Max(1f, runtime.Screen.Width), Math.Max(1f, runtime.Screen.Height));
        var viewHeight = 2f * LayoutAreaCamera.OrthographicSizeFor(width, height);
        var viewWidth = viewHeight * width / height;
        var cover = MathF.Max(viewWidth / texture.Width, viewHeight / texture.Height);
        renderer.Transform.LocalScale = new Vector2(cover, cover);
        renderer.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
    }

    private static SpriteRenderer Picture(Runtime runtime, GameObject parent, string name, Texture texture, Vector2 position, string? layer = null)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        if (layer is not null)
        {
            renderer.SortingLayerName = layer;
        }

        return renderer;
    }

    private static Texture Hero(Runtime runtime) => PopupTemplate.Art(runtime, HeroImage, () => FrontSceneArt.Figure(160, 240, Tomato, Sunshine));

    private static Texture Buddy(Runtime runtime) => PopupTemplate.Art(runtime, BuddyImage, () => FrontSceneArt.Figure(180, 220, Tangerine, Bubblegum));

    /// <summary>The speech bubble with its word centred on the bubble's body, which fills the picture's upper part.</summary>
    private static SpriteRenderer Bubble(Runtime runtime, GameObject parent, Vector2 position)
    {
        var texture = PopupTemplate.Art(runtime, BubbleImage, () => FrontSceneArt.Bubble(280, 200));
        var bubble = Picture(runtime, parent, "Bubble", texture, position);
        var word = new GameObject(runtime, BUBBLE_WORD_NAME, bubble.GameObject);
        word.Transform.LocalPosition = new Vector3(0f, texture.Height * (1f - FrontSceneArt.BubbleBodyShare) / 2f, -0.05f);
        var text = word.AddComponent<TextRenderer>();
        text.Text = BUBBLE_WORD;
        text.FontSize = BubbleWordSize;
        text.WrapWidth = texture.Width * 0.7f;
        text.Color = StartupUi.Ink;
        text.SortingLayerName = bubble.SortingLayerName;
        text.SortingOrder = bubble.SortingOrder + 1;
        return bubble;
    }

    // Art that is only ever drawn, kept once per run like the fallbacks.
    private static Texture Drawn(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, "Drawn/" + name, draw);

    /// <summary>A menu tile button with a label that shrinks to fit; the label takes no taps.</summary>
    private static void Tile(Runtime runtime, GameObject parent, string name, Vector2 position)
    {
        var obj = ButtonObject(
            runtime,
            parent,
            name,
            position,
            FrontSceneArt.TileSize,
            PopupTemplate.Art(runtime, TileUpImage, () => FrontSceneArt.Tile(new Color32(91, 212, 107))),
            PopupTemplate.Art(runtime, TileHoverImage, () => FrontSceneArt.Tile(new Color32(139, 228, 151))),
            PopupTemplate.Art(runtime, TileDownImage, () => FrontSceneArt.Tile(new Color32(63, 163, 77))));
        var label = Label(runtime, obj, OV_Button.LABEL_OBJECT_NAME, Vector2.Zero, FrontSceneArt.TileSize - new Vector2(48f, 28f), 44f, Color.White);
        label.textSortingOrder = 3;
        obj.SetActive(true);
    }

    // A button tagged "Button" (its view starts first, so it must not wait to tag itself), left inactive
    // so the caller can add to it first.
    private static GameObject ButtonObject(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 size, Texture up, Texture hover, Texture down)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 2;
        obj.AddComponent<BoxCollider2D>().Size = size;
        var button = obj.AddComponent<OV_Button>();
        button.up = Sprite.FromTexture(up);
        button.hover = Sprite.FromTexture(hover);
        button.clicked = Sprite.FromTexture(down);
        button.clickedSoundId = PopupTemplate.ButtonSound;
        return obj;
    }

    // A text that shrinks into its box; on the layer pointer hit tests skip, so the box takes no taps.
    private static OV_TextField Label(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float size, Color colour)
    {
        var obj = new GameObject(runtime, name, parent) { Layer = GameObject.IgnorePointerLayer };
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var text = obj.AddComponent<TextRenderer>();
        text.FontSize = size;
        text.Color = colour;
        text.SortingLayerName = AppSortingLayers.UI;
        text.SortingOrder = 3;
        obj.AddComponent<BoxCollider2D>().Size = box;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        field.textSortingOrder = 3;
        return field;
    }

    /// <summary>The loading indicator "Loader", hidden: a dimmed view, a turning bar and the wait text.</summary>
    private static void Loader(Runtime runtime, GameObject parent)
    {
        var loader = StartupUi.Loader(runtime, parent, OV_TitleScene.LOADER, -1f, 20);
        var wait = StartupUi.Text(runtime, loader, "Text", OV_Utils.GetNodeValueFromConfigXML("config/copy/loading/text", "wait", "id"), new Vector2(0f, -80f), 40f, Color.White);
        wait.SortingOrder = 21;
    }

    /// <summary>The slides' backdrops being drawn off the loop for this run; one not yet done is drawn when needed.</summary>
    private sealed class EarlyBackdrops
    {
        public BackgroundJob<Image>?[] Jobs { get; } = new BackgroundJob<Image>?[3];
    }
}
