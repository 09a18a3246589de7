using System.Globalization;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// Values the whole app shares before any screen exists: scene names, content-server paths,
/// the store platform, the locale, layer numbers, colours and a few switches.
/// Main thread only; nothing here is locked.
/// </summary>
public static class OV_Globals
{
    public const string ANALYTICS_APP_ID = "25";
    public const string CONFIG_XML_PATH = "/Resources/Localised/Data/config.xml";

    // The content server is the project's own, on loopback unless the run names another
    // (see ApplyRunSettings); the dev and staging bases are where a local server keeps those sets.
    public const string SHOP_ASSETS_PATH_DEV = "http://127.0.0.1:5080/halcyrapanelcraft_dev/";
    public const string SHOP_ASSETS_PATH_STAGING = "http://127.0.0.1:5080/halcyrapanelcraft_staging/";

    public const string SHOP_COPY_XML_FILE = "shopcopy.xml";
    public const string SHOP_DATA_XML_FILE_IOS = "shopdata-ios.xml";
    public const string SHOP_DATA_XML_FILE_GOOGLE = "shopdata-google.xml";
    public const string SHOP_DATA_XML_FILE_AMAZON = "shopdata-amazon.xml";
    public const string SHOP_DATA_XML_FILE_SAMSUNG = "shopdata-samsung.xml";
    public const string SHOP_ASSET_LOCAL_DIR = "assets";
    public const string SHOP_IMAGES_LOCAL_DIR = "shop";

    public const int DEFAULT_LAYER = 0;
    public const int IGNORE_RAYCAST_LAYER = GameObject.IgnorePointerLayer;
    public const int NUM_PROFILES = 3;
    public const int SORTING_LAYER_DEFAULT = 0;
    public const int SORTING_LAYER_UI = 1;
    public const int SORTING_LAYER_POPUP = 2;

    public const int LOCALE_ID_EN = 0;
    public const int LOCALE_ID_DE = 1;
    public const int LOCALE_ID_DK = 2;
    public const int LOCALE_ID_FR = 3;
    public const int LOCALE_ID_IT = 4;
    public const int LOCALE_ID_NO = 5;
    public const int LOCALE_ID_NL = 6;
    public const int LOCALE_ID_PL = 7;
    public const int LOCALE_ID_SE = 8;

    public const string SCENE_SPLASH = "Splash";
    public const string SCENE_INTRO = "Intro";
    public const string SCENE_TITLE = "Title";
    public const string SCENE_PROFILE_SELECTION = "ProfileSelection";
    public const string SCENE_PROFILE_NAMING = "ProfileNaming";
    public const string SCENE_PROFILE_PICTURE = "ProfilePicture";
    public const string SCENE_MAIN_MENU = "TitleMenu";
    public const string SCENE_EMPTY_LOADER = "EmptyLoader";
    public const string SCENE_GAME_FINISHED = "GameFinished";
    public const string SCENE_PARENTS_AREA = "ParentsArea";
    public const string SCENE_MORE_INFO = "MoreInfo";
    public const string SCENE_HELP = "Help";
    public const string SCENE_WEBVIEW_GENERIC = "WebViewGeneric";
    public const string SCENE_SHOP = "ShopScene_Menu";
    public const string SCENE_SHOP_PRODUCT_DETAIL = "ShopScene_ProductDetail";
    public const string SCENE_FACT_FILES = "FactFiles_Menu";
    public const string SCENE_FACT_FILES_FILE_VIEW = "FactFiles_FileView";
    public const string SCENE_MONSTER_MAKER_CREATIONS_MENU = "MonsterMaker_CreationsMenu";
    public const string SCENE_MONSTER_MAKER_GAME = "MonsterMaker_Game";
    public const string SCENE_MONSTER_MAKER_BODY_PARTS_MENU = "MonsterMaker_BodyPartsMenu";
    public const string SCENE_STORY_READER_MENU = "StoryReader_PickStoryMenu";
    public const string SCENE_STORY_READER = "StoryReader";
    public const string SCENE_STORY_CREATOR_CHOOSER = "StoryCreator_PickStoryMenu";
    public const string SCENE_STORY_CREATOR_PICK_PAGE = "StoryCreator_PickPageMenu";
    public const string SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT = "StoryCreator_PageLayoutMenu";
    public const string SCENE_STORY_CREATOR_EDITOR = "StoryCreator_Editor";
    public const string SCENE_STORY_CREATOR_ASSET_MENU = "StoryCreator_AssetMenu";
    public const string SCENE_STORY_CREATOR_ASSET_MENU_CAROUSEL = "StoryCreator_AssetMenuCarousel";
    public const string SCENE_STORY_CREATOR_ASSET_LIST = "StoryCreator_AssetList";
    public const string SCENE_STORY_CREATOR_SOUND_ASSET_LIST = "StoryCreator_SoundAssetList";
    public const string SCENE_STORY_DOWNLOADER = "StoryDownloader";
    public const string SCENE_COLOURING = "ColouringMenu";
    public const string SCENE_COLOURING_GAME = "ColouringGame";
    public const string SCENE_GAME_QUILLMARKGAME = "QuillmarkGame";

    /// <summary>The stored setting that turns staging content on (1) for this data folder.</summary>
    public const string STAGING_SERVER_MODE_SETTING = "StagingServerMode";

    /// <summary>The plain content base when the run names none.</summary>
    public const string DEFAULT_SHOP_ASSETS_PATH = "http://127.0.0.1:5080/halcyrapanelcraft/";

    public static readonly Color COLOUR_BACK_PILGAR = Color.FromBytes(174, 201, 11);
    public static readonly Color COLOUR_BACK_COMPANION = Color.FromBytes(39, 169, 225);
    public static readonly Color COLOUR_BACK_MONSTER = Color.FromBytes(27, 117, 187);
    public static readonly Color COLOUR_BACK_PROPS = Color.FromBytes(0, 160, 58);
    public static readonly Color COLOUR_BACK_SPEECH = Color.FromBytes(196, 196, 196);
    public static readonly Color COLOUR_BACK_FX = Color.FromBytes(0, 160, 58);

    /// <summary>Set from the main scene's development switch; selects the development content base.</summary>
    public static bool DEVELOPMENT_MODE
    {
        get => Run.DEVELOPMENT_MODE;
        set => Run.DEVELOPMENT_MODE = value;
    }

    /// <summary>
    /// Use the staging content base. Off here, so downloads go to the plain base that the run
    /// names; a data folder can turn staging on with the stored setting "StagingServerMode" = 1.
    /// </summary>
    public static bool StagingServerMode
    {
        get => Run.StagingServerMode;
        set => Run.StagingServerMode = value;
    }

    public static bool ALLOW_STORY_EDITING
    {
        get => Run.ALLOW_STORY_EDITING;
        set => Run.ALLOW_STORY_EDITING = value;
    }

    /// <summary>The plain content base, ending in "/": the run's content URL, else <see cref="DEFAULT_SHOP_ASSETS_PATH"/>.</summary>
    public static string SHOP_ASSETS_PATH
    {
        get => Run.SHOP_ASSETS_PATH;
        set => Run.SHOP_ASSETS_PATH = value;
    }

    public static string[] GAME_ORDER
    {
        get => Run.GAME_ORDER;
        set => Run.GAME_ORDER = value;
    }

    /// <summary>The comic tutorial's steps: step id, and the button the step highlights ("" for none).</summary>
    public static string[,] TUTORIAL_IDS
    {
        get => Run.TUTORIAL_IDS;
        set => Run.TUTORIAL_IDS = value;
    }

    /// <summary>The configuration document; start-up replaces it with one over the built-in text.</summary>
    public static OV_XML_Parser? CONFIG_XML
    {
        get => Run.CONFIG_XML;
        set => Run.CONFIG_XML = value;
    }

    /// <summary>Where the empty loader scene goes next.</summary>
    public static string nextSceneName
    {
        get => Run.nextSceneName;
        set => Run.nextSceneName = value;
    }

    public static string[] AVATARS_CAROUSEL
    {
        get => Run.AVATARS_CAROUSEL;
        set => Run.AVATARS_CAROUSEL = value;
    }

    public static string[] AVATARS
    {
        get => Run.AVATARS;
        set => Run.AVATARS = value;
    }

    public static OV_BuildPlatforms PLATFORM_ID
    {
        get => Run.PLATFORM_ID;
        set => Run.PLATFORM_ID = value;
    }

    /// <summary>The options of <see cref="PLATFORM_ID"/>; none until <see cref="OV_BuildSettings"/> sets them.</summary>
    public static OV_BuildOptions? BUILD_OPTIONS
    {
        get => Run.BUILD_OPTIONS;
        set => Run.BUILD_OPTIONS = value;
    }

    public static int LOCALE_ID
    {
        get => Run.LOCALE_ID;
        set => Run.LOCALE_ID = value;
    }

    /// <summary>The locale's folder code; "en" for English and any unknown number.</summary>
    public static string LOCALE_STRING => LOCALE_ID switch
    {
        LOCALE_ID_DE => "de",
        LOCALE_ID_DK => "dk",
        LOCALE_ID_FR => "fr",
        LOCALE_ID_IT => "it",
        LOCALE_ID_NO => "no",
        LOCALE_ID_NL => "nl",
        LOCALE_ID_PL => "pl",
        LOCALE_ID_SE => "se",
        _ => "en",
    };

    /// <summary>The content-server base for downloads, ending in "/": the development base in a
    /// debug build, else the staging base in staging mode, else <see cref="SHOP_ASSETS_PATH"/>.</summary>
    public static string ShopAssetsPath
    {
        get
        {
            var debug = DeviceInfo.IsDebugBuild;
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Dev? {0}, Staging? {1}", debug, StagingServerMode));
            var path = debug ? SHOP_ASSETS_PATH_DEV : StagingServerMode ? SHOP_ASSETS_PATH_STAGING : SHOP_ASSETS_PATH;
            return path.EndsWith('/') ? path : path + "/";
        }
    }

    /// <summary>True only inside a development editor; the desktop app is never run in one.</summary>
    public static bool TEST_MODE => false;

    /// <summary>
    /// Takes the content base from the run's options (--content-url, HALCYRA_CONTENT_URL) and
    /// staging mode from the stored settings. Runs by itself when the globals are first used in a run;
    /// start-up calls it again, in case the settings changed since.
    /// </summary>
    public static void ApplyRunSettings(Runtime runtime) => Run.Apply(runtime);

    private static RunValues Run => ServiceScope.Current.GetOrAdd(RunValues.Create);

    private static string[] Avatars() => Enumerable.Range(1, 8).Select(i => "profile_" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The values one run of the app starts with and changes.</summary>
    private sealed class RunValues
    {
        public static readonly Func<RunValues> Create = () =>
        {
            var values = new RunValues();
            if (Runtime.Current is { } runtime)
            {
                values.Apply(runtime);
            }

            return values;
        };

        public bool DEVELOPMENT_MODE { get; set; } = true;

        public bool StagingServerMode { get; set; }

        public bool ALLOW_STORY_EDITING { get; set; }

        public string SHOP_ASSETS_PATH { get; set; } = DEFAULT_SHOP_ASSETS_PATH;

        public string[] GAME_ORDER { get; set; } =
            [SCENE_GAME_QUILLMARKGAME, SCENE_GAME_QUILLMARKGAME, SCENE_GAME_QUILLMARKGAME,
             SCENE_GAME_QUILLMARKGAME, SCENE_GAME_QUILLMARKGAME, SCENE_GAME_QUILLMARKGAME];

        public string[,] TUTORIAL_IDS { get; set; } = new[,]
        {
            { "CreateNewStory", "NEW_STORY_BTN" },
            { "AddBackground", "asset_menu_btn" },
            { "AddBackground2", "ToolBacks" },
            { "AddBackground3", "" },
            { "AddCharacter", "asset_menu_btn" },
            { "AddCharacter2", "ToolChars" },
            { "AddCharacter3", "" },
            { "AddCharacter4", "" },
            { "AddCharacter5", "" },
            { "AddCharacter6", "" },
            { "AddMore", "" },
            { "PressTick", "" },
            { "CreateNewPage", "NEW_PAGE_BTN" },
            { "PickLayout", "" },
            { "PickCell", "" },
            { "Complete", "" },
        };

        public OV_XML_Parser? CONFIG_XML { get; set; } = new(null);

        public string nextSceneName { get; set; } = string.Empty;

        public string[] AVATARS_CAROUSEL { get; set; } = Avatars();

        public string[] AVATARS { get; set; } = Avatars();

        public OV_BuildPlatforms PLATFORM_ID { get; set; } = OV_BuildPlatforms.iOS;

        public OV_BuildOptions? BUILD_OPTIONS { get; set; }

        public int LOCALE_ID { get; set; } = LOCALE_ID_EN;

        public void Apply(Runtime runtime)
        {
            SHOP_ASSETS_PATH = runtime.Options?.ContentUrl ?? DEFAULT_SHOP_ASSETS_PATH;
            StagingServerMode = runtime.Settings.GetInt(STAGING_SERVER_MODE_SETTING) == 1;
        }
    }
}
