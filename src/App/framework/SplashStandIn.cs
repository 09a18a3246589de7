using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// A stand-in for the splash scene until the front scenes exist: the app's title from the configuration
/// and, when the demo scene is registered, a "Play" button that goes there; on a first run it also
/// installs the default pack. It is a scene like any
/// other, so start-up can be followed through to it. The real splash scene replaces it by registering
/// "Splash" with its own builder.
/// </summary>
public sealed class SplashStandIn : OV_BaseScene
{
    /// <summary>The scene the Play button loads.</summary>
    public const string DEMO_SCENE = "Demo";

    public const string TITLE = "title";
    public const string PLAY_BUTTON = "play_btn";

    private const string ClickSound = "Audio/SFX/UI/SndButton1";

    /// <summary>Builds the stand-in scene's objects.</summary>
    public static void Build(Runtime runtime)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);

        var root = new GameObject(runtime, OV_Globals.SCENE_SPLASH);
        root.SetActive(false);
        var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "story_creator", "id");
        StartupUi.Text(runtime, root, TITLE, title == "x" ? AppInfo.Name : "Halcyra\n" + title, new Vector2(0f, 140f), 96f, Color.White);
        if (runtime.Scenes.Exists(DEMO_SCENE))
        {
            var play = OV_Utils.GetNodeValueFromConfigXML("config/buttons/button", "play", "id");
            StartupUi.Button(runtime, root, PLAY_BUTTON, play == "x" ? "Play" : play, new Vector2(0f, -160f), clickSoundId: ClickSound);
        }

        root.AddComponent<SplashStandIn>();
        root.SetActive(true);
    }

    /// <summary>Starts the default pack's install on a first run, as the hub will once it exists.</summary>
    public override void Init()
    {
        base.Init();
        HalcyraPackManager.instance.CheckDefaultPackInstalled(this);
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType == OV_Button.MOUSE_UP && button.Name == PLAY_BUTTON)
        {
            LoadScene(DEMO_SCENE, null, true);
        }
    }
}
