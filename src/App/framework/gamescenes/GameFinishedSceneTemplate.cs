/*
 * Assembles the end screen in code. Build sets up the camera, then one root object holding the
 * panel with its score, sticker holder and buttons, and last the scene script that drives them.
 * That script looks its children up by path and handles buttons by object name, so names here must
 * match the constants and literals in OV_GameFinishedScene. Timing is shared through the animation
 * graphs, whose closing events tell the script when it has arrived or left.
 */
using System.Numerics;

namespace Halcyra.App.Framework.GameScenes;

/// <summary>
/// Builds the scene "GameFinished": a panel with the score, the sticker holder (a star and the sticker on it,
/// with its own "Intro") and the three buttons, animated in and out by the scene object's "Intro" and "Outro".
/// </summary>
internal static class GameFinishedSceneTemplate
{
    public const float IntroSeconds = 0.5f;
    public const float OutroSeconds = 0.3f;

    private const string ClickSound = "Audio/SFX/UI/SndButton1";

    public static void Build(Runtime runtime)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background).AddComponent<OV_GameCamera>();

        var root = new GameObject(runtime, OV_Globals.SCENE_GAME_FINISHED);
        // The root stays inactive while it is put together, so the scene script finds a complete
        // hierarchy when the root is switched on at the end.
        root.SetActive(false);
        var panel = new GameObject(runtime, "Panel", root);
        StartupUi.Text(runtime, panel, "score", "0", new Vector2(0f, 230f), 120f, Color.White);

        var holder = new GameObject(runtime, "StickerHolder", panel);
        holder.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        var star = new GameObject(runtime, "star", holder).AddComponent<SpriteRenderer>();
        star.Sprite = GameFinishedArt.Star();
        star.SortingLayerName = AppSortingLayers.UI;
        var stickerObject = new GameObject(runtime, "sticker", holder);
        stickerObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var sticker = stickerObject.AddComponent<SpriteRenderer>();
        // Frames are named after the stickers because the scene script later selects its picture
        // with SetFrame(sticker.name).
        sticker.Atlas = GameFinishedArt.Stickers(StickerManager.instance.GetAllStickers().Select(s => s.name).ToList());
        sticker.SortingLayerName = AppSortingLayers.UI;
        sticker.SortingOrder = 1;
        holder.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Intro", new AnimationClip("Intro", 0.4f).Float(string.Empty, AnimatedProperty.Scale, (0f, 0f), (0.3f, 1.15f), (0.4f, 1f)));

        StartupUi.Button(runtime, panel, OV_GameFinishedScene.MENU_BUTTON, "Menu", new Vector2(-300f, -250f), clickSoundId: ClickSound);
        StartupUi.Button(runtime, panel, OV_GameFinishedScene.PLAY_AGAIN_BUTTON, "Play again", new Vector2(0f, -250f), clickSoundId: ClickSound);
        StartupUi.Button(runtime, panel, OV_GameFinishedScene.NEXT_GAME_BUTTON, "Next game", new Vector2(300f, -250f), clickSoundId: ClickSound);

        // The events at the end of each clip drive the flow: IntroComplete starts the score count
        // and reveals the sticker.
        root.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Intro", new AnimationClip("Intro", IntroSeconds)
                .Float("Panel", AnimatedProperty.Scale, (0f, 0.6f), (IntroSeconds, 1f))
                .Event(IntroSeconds, OV_BaseView.ANIMATION_EVENT, "IntroComplete"))
            .State("Outro", new AnimationClip("Outro", OutroSeconds)
                .Float("Panel", AnimatedProperty.Scale, (0f, 1f), (OutroSeconds, 0.6f))
                .Event(OutroSeconds, OV_BaseView.ANIMATION_EVENT, "OutroComplete"));
        root.AddComponent<OV_GameFinishedScene>();
        root.SetActive(true);
    }
}
