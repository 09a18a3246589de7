namespace Halcyra.App.Features.Front;

/// <summary>
/// The franchise's main menu: six buttons under "MenuItems" for the fact files, the comic editor, the
/// monster maker, colouring, the comic reader and the store, the last of which leads nowhere; the back
/// button returns to "Title". It is the one scene that leads to the colouring menu.
/// </summary>
public class HalcyraMainMenuScene : OV_MainMenuScene
{
    /// <summary>The scene this menu is registered under; no scene of the app loads it.</summary>
    public const string SCENE_NAME = "MainMenu";

    public const string FACT_FILES_BUTTON = "MenuItems/btn_fact_files";
    public const string STORY_CREATOR_BUTTON = "MenuItems/btn_story_creator";
    public const string MONSTER_MAKER_BUTTON = "MenuItems/btn_monster_maker";
    public const string COLOURING_BUTTON = "MenuItems/btn_colouring";
    public const string STORY_READER_BUTTON = "MenuItems/btn_story_reader";
    public const string SHOP_BUTTON = "MenuItems/btn_shop";

    /// <summary>Each button's path, the id of its label under <c>config/copy/main_menu/text</c>, and the
    /// scene its release loads ("" for none).</summary>
    internal static readonly IReadOnlyList<(string Path, string LabelId, string Scene)> Items =
    [
        (FACT_FILES_BUTTON, "fact_files", OV_Globals.SCENE_FACT_FILES),
        (STORY_CREATOR_BUTTON, "story_creator", OV_Globals.SCENE_STORY_CREATOR_CHOOSER),
        (MONSTER_MAKER_BUTTON, "monster_maker", OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU),
        (COLOURING_BUTTON, "colouring", OV_Globals.SCENE_COLOURING),
        (STORY_READER_BUTTON, "story_reader", OV_Globals.SCENE_STORY_READER_MENU),
        (SHOP_BUTTON, "shop", string.Empty),
    ];

    protected OV_Button? _factFilesBtn;
    protected OV_Button? _storyCreatorBtn;
    protected OV_Button? _monsterMakerBtn;
    protected OV_Button? _colouringBtn;
    protected OV_Button? _storyReaderBtn;
    protected OV_Button? _shopBtn;

    public override void OnBackButton()
    {
        OV_SceneHistory.instance.Reset();
        LeaveFor(OV_Globals.SCENE_TITLE);
    }

    /// <summary>Finds the six buttons and labels them from the configuration.</summary>
    public override void Init()
    {
        base.Init();
        _factFilesBtn = Labelled(0);
        _storyCreatorBtn = Labelled(1);
        _monsterMakerBtn = Labelled(2);
        _colouringBtn = Labelled(3);
        _storyReaderBtn = Labelled(4);
        _shopBtn = Labelled(5);
    }

    /// <summary>The menu's handler first; then a released menu button plays the outro and loads its scene.</summary>
    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        var target = TargetOf(button);
        if (target.Length > 0)
        {
            PlayOutroAndLoad(target, "Outro", null);
        }

        warn("btn: " + button.Name);
    }

    protected override void OnDestroy()
    {
        _factFilesBtn = null;
        _storyCreatorBtn = null;
        _monsterMakerBtn = null;
        _colouringBtn = null;
        _storyReaderBtn = null;
        _shopBtn = null;
        base.OnDestroy();
    }

    private string TargetOf(OV_Button button)
    {
        OV_Button?[] buttons = [_factFilesBtn, _storyCreatorBtn, _monsterMakerBtn, _colouringBtn, _storyReaderBtn, _shopBtn];
        var item = Array.FindIndex(buttons, b => b is not null && ReferenceEquals(b, button));
        return item < 0 ? string.Empty : Items[item].Scene;
    }

    private OV_Button? Labelled(int item)
    {
        var (path, labelId, _) = Items[item];
        var button = GameObject.Find(path)?.GetComponent<OV_Button>();
        if (button is null)
        {
            warn("Init() there is no button at " + path);
            return null;
        }

        button.label = OV_Utils.GetNodeValueFromConfigXML("config/copy/main_menu/text", labelId, "id");
        return button;
    }
}
