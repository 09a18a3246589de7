using System.Globalization;

namespace Halcyra.App.Tests.Features.Profiles;

/// <summary>
/// The app on a headless host with a fresh data folder and the built-in configuration, with the hub and the
/// title standing in under their names (so the current profile stays as the profile scenes left it), ready to
/// open a profile scene. Taps go to objects by path, as a child's would.
/// </summary>
internal sealed class ProfileBed : IDisposable
{
    public const string Selection = OV_Globals.SCENE_PROFILE_SELECTION;
    public const string Naming = OV_Globals.SCENE_PROFILE_NAMING;
    public const string Picture = OV_Globals.SCENE_PROFILE_PICTURE;
    public const string Gate = "OV_GatingPopup_Prefab";
    public const string Confirm = StandardPopupTemplates.ConfirmDeleteRootName;
    public const string Keys = Naming + "/" + OV_ProfileNamingScene.KEYBOARD_PATH + "/";
    public const string BackButton = "OV_UIControls_Prefab/" + OV_UIControls.BTN_BACK;

    public ProfileBed()
    {
        Startup = new StartupBed();
        var config = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml");
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(config));
        foreach (var name in new[] { OV_Globals.SCENE_MAIN_MENU, OV_Globals.SCENE_TITLE, OV_Globals.SCENE_MORE_INFO })
        {
            Startup.App.StandIn(name);
        }
    }

    public StartupBed Startup { get; }

    public HeadlessHost Host => Startup.Host;

    public Runtime Runtime => Startup.Runtime;

    public LogCapture Log => Startup.Log;

    public string DataDir => Startup.DataDir;

    public static OV_UserProfileManager Profiles => OV_UserProfileManager.instance;

    public OV_BaseScene Scene => Runtime.World.FindComponent<OV_BaseScene>() ?? throw new InvalidOperationException("No scene script in '" + Host.SceneName + "'.");

    /// <summary>Writes a profile as a finished one would be: a name, an avatar, a folder with a comic in it.</summary>
    public static OV_ProfileVO Named(int id, string name, string avatarId)
    {
        var profile = Profiles.GetProfileVO(id, restoreStickers: false);
        profile.name = name;
        profile.avatarId = avatarId;
        Profiles.SaveProfileData(profile);
        Directory.CreateDirectory(Path.Combine(Profiles.GetProfileFolder(id), "stories", "story1"));
        return profile;
    }

    /// <summary>Loads a scene and runs until its script is ready for taps.</summary>
    public void Open(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        WaitForScene(scene);
    }

    public void WaitForScene(string scene)
    {
        Host.RunUntil(() => Host.SceneName == scene, 60, "scene " + scene);

        // A view reads as ready before its start has run; the intro begins with it.
        Host.Step(3);
        Host.RunUntil(() => Runtime.World.FindComponent<OV_BaseScene>()?.State() == OV_BaseView.STATE_READY, 120, scene + " to be ready");
        Host.Step(2);
    }

    public void WaitForPopup()
    {
        Host.RunUntil(() => Scene.CurrentPopup is not null, 120, "a popup");
        Host.Step();
        Host.RunUntil(() => Scene.CurrentPopup!.State() == OV_BaseView.STATE_READY, 120, "the popup to open");
    }

    /// <summary>Passes the gate on screen: its warning page, then the right answer on its keypad.</summary>
    public void AnswerGate()
    {
        WaitForPopup();
        var gate = (HalcyraGatingPopup)Scene.CurrentPopup!;
        if (Host.Find(Gate + "/panel/step1").ActiveSelf)
        {
            Host.Tap(Gate + "/panel/step1/" + HalcyraGatingPopup.STEP1_TICK_BUTTON);

            // The question takes no taps for a moment after it replaces the warning.
            Host.RunFor(0.5f);
        }

        string Text(string path) => gate.GameObject.Find("panel/step2/question/" + path)!.GetComponent<CanvasText>()!.Text;
        var num1 = int.Parse(Text("num1"), CultureInfo.InvariantCulture);
        var num2 = int.Parse(Text("num2"), CultureInfo.InvariantCulture);
        var answer = gate.GameObject.Find("panel/step2/question/operator/multiply")!.ActiveSelf ? num1 * num2 : num1 / num2;
        foreach (var digit in answer.ToString(CultureInfo.InvariantCulture))
        {
            Host.Tap(Gate + "/panel/step2/input_buttons/input_" + digit);
        }

        Host.Tap(Gate + "/panel/step2/" + HalcyraGatingPopup.TICK_BUTTON);
        Host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");
    }

    /// <summary>Taps keys of the on-screen keyboard: letters by their label, or its buttons by name.</summary>
    public void TapKeys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Host.Tap(Keys + (key.Length == 1 ? OV_Keyboard.LETTERS_NAME + "/" + OV_Keyboard.KeyObjectName(key) : key));
        }
    }

    public GameObject Slot(int id, string child = "") =>
        Host.Find(Selection + "/" + OV_ProfileSelectionScene.SlotName(id) + (child.Length > 0 ? "/" + child : string.Empty));

    public string SpriteName(GameObject obj) => obj.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    public void Dispose() => Startup.Dispose();
}
