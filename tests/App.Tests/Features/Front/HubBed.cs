using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Tests.Features.Front;

/// <summary>
/// The app on a headless host with a fresh data folder and the built-in configuration, ready to load the
/// hub straight away. Scenes that later work builds can be stood in for by name; links the hub opens are
/// recorded instead of opened.
/// </summary>
internal sealed class HubBed : IDisposable
{
    public const string Hub = OV_Globals.SCENE_MAIN_MENU;
    public const string Gate = "OV_GatingPopup_Prefab";
    public const string GateStep2 = Gate + "/panel/step2/";
    public const string ParentsButton = "OV_UIControls_Prefab/" + OV_UIControls.BTN_PARENTS;

    private static readonly TimeSpan InstallLimit = TimeSpan.FromSeconds(30);

    private readonly RecordingLauncher launcher = new();

    public HubBed(string? resourcesDir = null, bool withScenes = true)
    {
        Startup = new StartupBed(resourcesDir: resourcesDir, withScenes: withScenes);
        var config = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml");
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(config));
        launcher.InstallIn(Runtime);
    }

    public StartupBed Startup { get; }

    public TestApp App => Startup.App;

    public HeadlessHost Host => Startup.Host;

    public Runtime Runtime => Startup.Runtime;

    public LogCapture Log => Startup.Log;

    public string DataDir => Startup.DataDir;

    public List<string> Links => launcher.Addresses;

    /// <summary>The files handed to the desktop's opener (the share sheet's stand-in), in order.</summary>
    public List<string> OpenedFiles => launcher.Files;

    public TitleMenuScene Scene => Runtime.World.FindComponent<TitleMenuScene>() ?? throw new InvalidOperationException("The hub is not loaded (scene '" + Host.SceneName + "').");

    public OV_BasePopup? Popup => Scene.CurrentPopup;

    /// <summary>Loads the hub as the splash does (<paramref name="first"/>) or as any other scene does, and runs its first frames.</summary>
    public TitleMenuScene Open(bool first)
    {
        KeyValueObject? settings = null;
        if (first)
        {
            settings = new KeyValueObject();
            settings.SetKeyValue(TitleMenuScene.FIRST_KEY, false);
        }

        OV_BaseScene.SCENE_CONFIG_OBJECT = settings;
        Runtime.Scenes.LoadScene(Hub);

        // The frame that builds it, its start, and the frames its set-up is spread over.
        Host.RunUntil(() => Runtime.World.FindComponent<TitleMenuScene>() is { StartFinished: true }, 12, "the hub's set-up");
        return Scene;
    }

    /// <summary>A scene of later work, standing in under its name so the hub can reach it.</summary>
    public void StandIn(string sceneName) => App.StandIn(sceneName);

    public void WaitForDefaultPack() => Host.RunUntilReal(HalcyraPackManager.DefaultPackInstalled, InstallLimit, "the default pack");

    public void RunUntilMenuState(int state, string? what = null) =>
        Host.RunUntil(() => Scene.MenuState == state, what: what ?? "menu state " + state.ToString(CultureInfo.InvariantCulture));

    /// <summary>The screen point (top-left pixels) of a world point, for a camera of one unit a pixel.</summary>
    public static Vector2 ScreenPoint(float worldX, float worldY) => new(640f + worldX, 400f - worldY);

    /// <summary>The screen point of a menu item's tile as laid out, whatever its current scale.</summary>
    public static Vector2 ItemPoint(int index) =>
        ScreenPoint((index - 2) * TitleMenuTemplate.ItemSpacing, TitleMenuTemplate.ItemRowY);

    public static string Item(int index) => TitleMenuScene.BUTTONS + "/" + index.ToString(CultureInfo.InvariantCulture) + "/";

    public string ItemState(int index) => Host.Find(Item(index).TrimEnd('/')).GetComponent<Animator>()!.CurrentStateName ?? "-";

    /// <summary>Waits until the popup on screen has finished opening and takes taps.</summary>
    public void WaitForPopupOpen()
    {
        // A popup made this frame still shows the view's first state until it starts in the next one.
        Host.RunUntil(() => Popup is not null, 120, "a popup");
        Host.Step();
        Host.RunUntil(() => Popup!.State() == OV_BaseView.STATE_READY, 120, "the popup to open");
    }

    /// <summary>Waits for the gate to open and answers it on its keypad, passing the warning page when it shows.</summary>
    public void AnswerGate(bool right)
    {
        Host.RunUntil(() => Popup is HalcyraGatingPopup, 120, "the gate");
        WaitForPopupOpen();
        if (Host.Find(Gate + "/panel/step1").ActiveSelf)
        {
            Host.Tap(Gate + "/panel/step1/" + HalcyraGatingPopup.STEP1_TICK_BUTTON);
            // The question takes no taps for a moment after it replaces the warning.
            Host.RunFor(0.5f);
        }

        var answer = GateAnswer((HalcyraGatingPopup)Popup!);
        foreach (var digit in (right ? answer : answer + 1).ToString(CultureInfo.InvariantCulture))
        {
            Host.Tap(GateStep2 + "input_buttons/input_" + digit);
        }

        Host.Tap(GateStep2 + HalcyraGatingPopup.TICK_BUTTON);
    }

    /// <summary>The answer to the question the gate shows, read from its texts.</summary>
    public static int GateAnswer(HalcyraGatingPopup gate)
    {
        string Text(string path) => gate.GameObject.Find("panel/step2/question/" + path)!.GetComponent<CanvasText>()!.Text;
        var num1 = int.Parse(Text("num1"), CultureInfo.InvariantCulture);
        var num2 = int.Parse(Text("num2"), CultureInfo.InvariantCulture);
        return gate.GameObject.Find("panel/step2/question/operator/multiply")!.ActiveSelf ? num1 * num2 : num1 / num2;
    }

    public void Dispose() => Startup.Dispose();
}
