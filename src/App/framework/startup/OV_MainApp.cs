using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.Startup;

/// <summary>
/// The script of the main scene "MainApp", the second scene of the build, which brings the app up:
/// the data folder and the gallery's working folder, analytics, the screen's orientation and sleep
/// time-out, the image resolution set, the content-server paths and the configuration document.
/// When the device is online it fetches the store catalogue first, for at most
/// <see cref="CATALOGUE_WAIT_SECONDS"/>; then it loads "Splash" through the scene loader.
/// </summary>
/// <remarks>
/// A configuration text that is missing or does not parse is logged and told to the user, and start-up
/// stops there rather than failing on every screen later. The platform log goes off once start-up is
/// through unless the run asks for <c>--verbose</c> or is a development build.
/// </remarks>
public class OV_MainApp : OV_BaseScene
{
    /// <summary>The child shown while the catalogue is fetched.</summary>
    public const string CLIENT_LOGO = "Client_Logo";

    /// <summary>The message shown when the configuration cannot be read.</summary>
    public const string CONFIG_MESSAGE = "ConfigMessage";
    public const string CLOSE_BUTTON = "close_btn";

    /// <summary>Seconds without input before the screen may sleep.</summary>
    public const int SLEEP_TIMEOUT_SECONDS = 120;

    /// <summary>The run option that keeps the platform log on.</summary>
    public const string VERBOSE_OPTION = "verbose";

    /// <summary>The desktop's start-scene option: start-up runs as usual, then loads that scene in place of "Splash".</summary>
    public const string START_SCENE_OPTION = "scene";

    /// <summary>Seconds of real time the catalogue may take before start-up goes on without it.</summary>
    public const float CATALOGUE_WAIT_SECONDS = 10f;

    /// <summary>An installed pack background whose size tells the pictures' resolution set.</summary>
    public const string RESOLUTION_PROBE_FILE = "/assets/backgrounds/bg_ferrow_full_0.jpg";

    // The smallest "2x" probe picture is 329 x 257 pixels.
    private const int Probe1xMaxWidth = 328;
    private const int Probe1xMaxHeight = 256;
    private const int HighResMinMemoryMB = 121;
    private const int HighResMinScreenWidth = 1025;

    private const string ConfigTitle = "Sorry, the app cannot start";
    private const string ConfigBody = "Its built-in texts are missing or damaged.\\nPlease install the app again.";

    private ShopSceneXMLLoader? _shopXMLLoader;
    private bool _firstSceneRequested;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public string platform { get; set; } = OV2DResolution.RES_2X;

    /// <summary>The built-in configuration text, set in the scene; null when the scene found none.</summary>
    public string? configXmlFile { get; set; }

    /// <summary>Copied into <see cref="OV_Globals.DEVELOPMENT_MODE"/> at the start.</summary>
    public bool devMode { get; set; }

    /// <summary>Shown in the start-up log line.</summary>
    public string buildDate { get; set; } = string.Empty;

    /// <summary>
    /// Adds a step to the start-up tidying of <paramref name="runtime"/>'s run, which runs before anything writes: a
    /// feature removes there what its own interrupted work left behind.
    /// </summary>
    public static void AddStartupTidying(Runtime runtime, Action step)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(step);
        runtime.Services.Get<StartupTidying>().Steps.Add(step);
    }

    /// <summary>The main-scene sequence.</summary>
    protected override void Start()
    {
        // The run's content address and staging switch, read now that the engine exists.
        OV_Globals.ApplyRunSettings(Runtime);

        // What saves and installs cut short by a crash or a power cut left behind; nothing writes yet.
        Runtime.Files.RemoveInterruptedWrites();
        PackArchive.RemoveLeftovers(Runtime.Files.DataRoot);
        foreach (var tidy in Runtime.Services.Get<StartupTidying>().Steps)
        {
            tidy();
        }

        _ = NativeUtils.instance;
        DesktopGallery.WorkingFolder = NativeUtils.PersistentDataPath;

        OV_Analytics.instance.Init();
        OV_Analytics.instance.Setup(OV_Globals.ANALYTICS_APP_ID);

        // The scene start: no overlay, the scene view "MainApp" and the first history entry.
        base.Start();

        Runtime.Screen.LandscapeOnly = true;
        Runtime.Screen.SleepTimeout = SLEEP_TIMEOUT_SECONDS;

        OV2DResolution.Current = GetPlatform();
        log("Resolution set: " + OV2DResolution.Current);

        OV_Globals.DEVELOPMENT_MODE = devMode;
        if (OV_Globals.DEVELOPMENT_MODE)
        {
            OV_Globals.SHOP_ASSETS_PATH = OV_Globals.SHOP_ASSETS_PATH_DEV;
        }

        if (OV_Globals.StagingServerMode)
        {
            OV_Globals.SHOP_ASSETS_PATH = OV_Globals.SHOP_ASSETS_PATH_STAGING;
        }

        if (!LoadConfiguration())
        {
            return;
        }

        EngineLog.Error("OV_Globals.LOCALE_STRING: " + OV_Globals.LOCALE_STRING + ", " + OV_Globals.LOCALE_ID.ToString(CultureInfo.InvariantCulture));

        _shopXMLLoader = GetComponent<ShopSceneXMLLoader>();
        if (_shopXMLLoader is not null)
        {
            _shopXMLLoader.OnXMLLoaded = HandleOnXMLLoaded;
        }
        else
        {
            error("the main scene has no catalogue loader; the catalogue is not fetched");
        }

        if (!KeepsLogOn())
        {
            EngineLog.Enabled = false;
        }

        if (Runtime.IsOnline && _shopXMLLoader is not null)
        {
            StartTask(WaitThenShowLogo());
            StartTask(LimitCatalogueWait());
            _shopXMLLoader.LoadStoreXML(false);
        }
        else
        {
            LoadFirstScene();
        }
    }

    /// <summary>
    /// The resolution set: an installed pack background decides alone ("2x" above 328 x 256 pixels,
    /// else "1x"), and so does the set the default pack was installed in (<see cref="InstalledPackSet"/>); without
    /// either, "2x" needs more than 120 MB of graphics memory and a screen wider than
    /// 1024 pixels. A background that cannot be decoded is logged and the screen decides.
    /// </summary>
    public string GetPlatform()
    {
        log("What is screen width " + Runtime.Screen.Width.ToString(CultureInfo.InvariantCulture));
        log("What is VRAM " + DeviceInfo.GraphicsMemoryMB.ToString(CultureInfo.InvariantCulture));

        var probe = NativeUtils.PersistentDataPath + RESOLUTION_PROBE_FILE;
        if (File.Exists(probe))
        {
            if (ReadProbe(probe) is { } image)
            {
                return image.Width > Probe1xMaxWidth && image.Height > Probe1xMaxHeight ? OV2DResolution.RES_2X : OV2DResolution.RES_1X;
            }

            warn("the installed background \"" + probe + "\" cannot be decoded; the screen decides the resolution set");
        }
        else if (InstalledPackSet() is { } installed)
        {
            return installed;
        }

        if (DeviceInfo.GraphicsMemoryMB >= HighResMinMemoryMB && Runtime.Screen.Width >= HighResMinScreenWidth)
        {
            log("** HIGH RES ANDROID");
            return OV2DResolution.RES_2X;
        }

        log("** LOW RES");
        return OV2DResolution.RES_1X;
    }

    /// <summary>
    /// The set the default pack was installed in, or null before any install. The pack keeps its full-size
    /// backgrounds (thumbnails are the ones prefixed "c_") in its own folder, "assets/default_pack_" + set +
    /// "/backgrounds", not where the probe above looks; the folder names its set, so the newest install decides.
    /// </summary>
    public string? InstalledPackSet()
    {
        string? chosen = null;
        var newest = DateTime.MinValue;
        foreach (var set in new[] { OV2DResolution.RES_1X, OV2DResolution.RES_2X })
        {
            var folder = NativeUtils.PersistentDataPath + "/" + OV_Globals.SHOP_ASSET_LOCAL_DIR + "/" + HalcyraPackManager.DEFAULT_PACK_ID + "_" + set + "/backgrounds";
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (var background in Directory.EnumerateFiles(folder, "bg_*"))
                {
                    var written = File.GetLastWriteTimeUtc(background);
                    if (written > newest)
                    {
                        (newest, chosen) = (written, set);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn("the installed backgrounds in \"" + folder + "\" cannot be listed: " + e.Message);
            }
        }

        if (chosen is not null)
        {
            log("** installed default pack set " + chosen);
        }

        return chosen;
    }

    /// <summary>Writes the start-up lines, shows the logo and loads "Splash" (or the start scene asked for); once only.</summary>
    public void LoadFirstScene()
    {
        if (_firstSceneRequested)
        {
            return;
        }

        _firstSceneRequested = true;
        var dashes = new string('-', 60);
        EngineLog.Error(dashes);
        EngineLog.Error("MainApp started - " + StoreName() + " version " + CurrentBundleVersion.version + " " + buildDate);
        EngineLog.Error(dashes);
        StartTask(WaitThenShowLogo());
        var first = FirstSceneName();
        if (first != OV_Globals.SCENE_SPLASH && OV_UserProfileManager.instance.CurrentProfile is null)
        {
            // A run started past the hub still plays as the hub's child: the hub makes profile 1 current.
            OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);
        }

        _loader?.loadLevel(first, null);
    }

    /// <summary>"Splash", or the scene the run was started with (<see cref="START_SCENE_OPTION"/>) when it is one of the app's.</summary>
    public string FirstSceneName()
    {
        if (Runtime.Options?.Get(START_SCENE_OPTION) is not { Length: > 0 } name)
        {
            return OV_Globals.SCENE_SPLASH;
        }

        if (StartSceneNames(Runtime.Scenes).Contains(name, StringComparer.Ordinal))
        {
            return name;
        }

        error("no scene \"" + name + "\" to start at; loading " + OV_Globals.SCENE_SPLASH);
        return OV_Globals.SCENE_SPLASH;
    }

    /// <summary>The scenes a run may start at: every registered one but the start-up's own three.</summary>
    public static IReadOnlyList<string> StartSceneNames(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        string[] startUp = [AppScenes.SCENE_LAUNCH, AppScenes.SCENE_MAIN_APP, OV_Globals.SCENE_EMPTY_LOADER];
        return Enumerable.Range(0, scenes.SceneCount)
            .Select(i => scenes.GetSceneName(i)!)
            .Where(name => !startUp.Contains(name, StringComparer.Ordinal))
            .ToList();
    }

    /// <summary>The catalogue loader's completion: start-up goes on whatever the outcome.</summary>
    public virtual void HandleOnXMLLoaded(bool success, string errors) => LoadFirstScene();

    /// <summary>Waits for the end of the frame, then shows <see cref="CLIENT_LOGO"/>.</summary>
    public IEnumerator WaitThenShowLogo()
    {
        yield return WaitForEndOfFrame.Instance;
        if (GameObject.FindChild(CLIENT_LOGO) is { } logo)
        {
            logo.SetActive(true);
        }
    }

    public void ShowLogo() => StartTask(WaitThenShowLogo());

    public void OnCameraRollSuccess() => EngineLog.Info("OnCameraRollSuccess");

    public void OnCameraRollFail() => EngineLog.Info("OnCameraRollFail");

    private static string StoreName() => OV_Globals.PLATFORM_ID switch
    {
        OV_BuildPlatforms.GooglePlay => "Google Play",
        OV_BuildPlatforms.Amazon => "Amazon",
        _ => "iOS",
    };

    private static Image? ReadProbe(string path)
    {
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
    }

    private bool KeepsLogOn() => DeviceInfo.IsDebugBuild || Runtime.Options?.Has(VERBOSE_OPTION) == true;

    /// <summary>Parses the configuration into <see cref="OV_Globals.CONFIG_XML"/>; false, with the message shown, when it cannot.</summary>
    private bool LoadConfiguration()
    {
        try
        {
            var parser = new OV_XML_Parser(configXmlFile);

            // Without a text the parser reads the fallback file when first asked; ask now.
            if (parser.xml.DocumentElement?.Name != "config")
            {
                throw new ConfigurationXmlException("The configuration has no <config> root element.");
            }

            OV_Globals.CONFIG_XML = parser;
            return true;
        }
        catch (ConfigurationXmlException e)
        {
            error("the configuration cannot be read, so the app stops here: " + e.Message);
            ShowConfigurationMessage();
            return false;
        }
    }

    private void ShowConfigurationMessage()
    {
        var message = StartupUi.Message(Runtime, GameObject, CONFIG_MESSAGE);
        StartupUi.Button(Runtime, message, CLOSE_BUTTON, "Close", new Vector2(0f, -130f), Runtime.Quit);
        StartupUi.ShowMessage(message, ConfigTitle, ConfigBody);
    }

    private IEnumerator LimitCatalogueWait()
    {
        yield return new WaitSecondsRealtime(CATALOGUE_WAIT_SECONDS);
        if (!_firstSceneRequested)
        {
            warn("the catalogue did not arrive within " + CATALOGUE_WAIT_SECONDS.ToString(CultureInfo.InvariantCulture) + " s; going on without it");
            LoadFirstScene();
        }
    }

    private sealed class StartupTidying
    {
        public List<Action> Steps { get; } = [];
    }
}
