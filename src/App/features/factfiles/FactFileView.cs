/*
 * Shows one biography and remembers the menu page to go back to. Start takes the scene
 * configuration, or the one kept in GameConfig when none was handed over, reads the biography and
 * page from it, finds the scene's objects by path and has UpdateFactFileView fill them.
 * TimedSceneEvent reports the start of a viewing from Start and its end from LoadScene, both times
 * by the title on screen. LoadParentsArea and LoadShop put the configuration back in GameConfig,
 * where the next Start picks it up.
 */
using System.Globalization;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.FactFiles;

/// <summary>
/// One biography, "FactFiles_FileView": its title, its body in a panel that scrolls from its top when the text is
/// taller than the panel, its picture, and a background tinted by its kind. Its own back button returns to the
/// menu at the page the child came from; a visit to the parents' area or the store keeps the biography.
/// </summary>
public sealed class FactFileView : OV_GameScene
{
    /// <summary>
    /// These paths have to match the object names that FactFilesTemplates.BuildView gives, some of
    /// which it spells out as literals of its own. A path that finds nothing leaves its field null,
    /// and the step that needs it is skipped.
    /// </summary>
    public const string TITLE = "title/label";
    public const string PANEL = "content/Canvas/Panel";
    public const string BODY = "content/Canvas/Panel/label";
    public const string IMAGE = "image/image";
    public const string BACKGROUND = "background";
    public const string OVERLAY_BOTTOM = "OverlayBottom";
    public const string CONTENT_BACKGROUND = "content/contentBackground";
    public const string BACK_BUTTON = "back_btn";
    public const string PICTURE_NAME = "Asset";
    public const string BACK_SOUND = "Audio/SFX/UI/SndButton2";

    /// <summary>The text's background shows the kind's colour at this alpha.</summary>
    public const float CONTENT_BACKGROUND_ALPHA = 0.6f;

    public HalcyraBioAsset? packAsset;

    private TextRenderer? title;
    private ClipRect? contentPanel;
    private ScrollView? scrollRect;
    private TextRenderer? content;
    private GameObject? image;
    private SpriteRenderer? background;
    private int _lastPage;
    private OV_Button? _backBtn;

    public ScrollView? Scroll => scrollRect;

    public TextRenderer? Body => content;

    public int LastPage => _lastPage;

    protected override void Start()
    {
        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", FactFiles.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _uiButtons = [OV_UIControls.BTN_PAUSE];

        // Back from the parents' area or the store no configuration comes: the kept one gives the biography.
        var kept = FactFiles.GameConfig.FACT_FILE_VIEW_KV;
        // Emptied on each start, even when a configuration was handed over, so a biography kept
        // earlier can't turn up in a later visit.
        FactFiles.GameConfig.FACT_FILE_VIEW_KV = null;
        SCENE_CONFIG_OBJECT ??= kept;
        var config = SCENE_CONFIG_OBJECT;
        base.Start();

        packAsset = config?.GetValue(FactFiles.GameConfig.FACT_FILE) as HalcyraBioAsset;
        if (config?.GetValue(FactFiles.GameConfig.FACT_FILE_PAGE) is int page)
        {
            _lastPage = page;
        }

        title = GameObject.Find(TITLE)?.GetComponent<TextRenderer>();
        contentPanel = GameObject.Find(PANEL)?.GetComponent<ClipRect>();
        scrollRect = GameObject.Find(PANEL)?.GetComponent<ScrollView>();
        content = GameObject.Find(BODY)?.GetComponent<TextRenderer>();
        image = GameObject.Find(IMAGE);
        background = GameObject.Find(BACKGROUND)?.GetComponent<SpriteRenderer>();
        _backBtn = GameObject.Find(BACK_BUTTON)?.GetComponent<OV_Button>();
        // Fills the title before TimedSceneEvent reads it; the other way round the report would
        // carry the label's earlier text.
        UpdateFactFileView();
        TimedSceneEvent(true);
    }

    public void UpdateFactFileView()
    {
        if (packAsset is null)
        {
            warn("UpdateFactFileView() there is no biography to show");
            return;
        }

        if (title is not null)
        {
            title.Text = OV_Utils.SanitizeString(packAsset.titleText ?? string.Empty);
        }

        if (content is not null)
        {
            content.Text = OV_Utils.SanitizeString((packAsset.bodyText ?? string.Empty) + "\n\n");
            var preferred = content.Size.Y;
            if (scrollRect is not null && contentPanel is not null)
            {
                // The template's panel is 490 high (520 less 30): a text of 300 fits and scrolling
                // is switched off, while one of 490 or more keeps it on. Both branches set the
                // height before the position, where 1 is the top.
                if (preferred < contentPanel.Size.Y)
                {
                    scrollRect.ContentHeight = preferred;
                    scrollRect.VerticalNormalizedPosition = 1f;
                    scrollRect.Enabled = false;
                }
                else
                {
                    scrollRect.Enabled = true;
                    scrollRect.ContentHeight = preferred;
                    scrollRect.VerticalNormalizedPosition = 1f;
                }
            }
        }

        // A kind without a colour of its own gives null, and the background keeps the colour it
        // has.
        if (BackgroundFor(packAsset.subtype) is { } tint && background is not null)
        {
            background.Color = tint;
        }

        // Read back from the background, so the strip and the text panel match it whether or not
        // it was tinted just now; white if there is no background.
        var colour = background?.Color ?? new Color(1f, 1f, 1f, 1f);
        if (GameObject.Find(OVERLAY_BOTTOM)?.GetComponent<SpriteRenderer>() is { } bottom)
        {
            bottom.Color = colour;
        }

        if (GameObject.Find(CONTENT_BACKGROUND)?.GetComponent<SpriteRenderer>() is { } panel)
        {
            panel.Color = new Color(colour.R, colour.G, colour.B, CONTENT_BACKGROUND_ALPHA);
        }

        if (image is not null)
        {
            var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
            // The sprite gets its callback and drawing order before any loading starts. Without a
            // usable file LoadImage isn't called, and the text is shown all the same.
            var sprite = OV2DSpriteMaker.CreateScaledSprite(image, PICTURE_NAME, OnSpriteLoaded);
            if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = FactFilesTemplates.PictureOrder;
            }

            // The picture's name comes from a pack document: it is looked for only inside the content folder.
            if (PathGuard.Confine(assets, packAsset.assetName ?? string.Empty) is { } path && File.Exists(path))
            {
                sprite.LoadImage(ContentPaths.FileUrl(path));
            }
        }
    }

    /// <summary>The picture, centred on its holder, ends with its bottom-right corner where the holder stood.</summary>
    public void OnSpriteLoaded(OV2DSprite sprite)
    {
        if (sprite is not OV2DScaledSprite scaled || image is null)
        {
            return;
        }

        // A picture 300 wide and 200 high moves the holder 150 left and 100 up, which puts the
        // corner on the old spot. The shift starts from the current position, so a second call
        // would move it again.
        var at = image.Transform.Position;
        image.Transform.Position = new Vector3(at.X - (scaled.ScaledWidth / 2f), at.Y + (scaled.ScaledHeight / 2f), at.Z);
    }

    /// <summary>Reports the viewing of the biography, by its title.</summary>
    public void TimedSceneEvent(bool hasStarted)
    {
        // Start and end take the name from the same label, so the two reports agree as long as its
        // text stays unchanged. An empty title reports nothing; "Red Fox" goes out as "Red-Fox".
        var text = title?.Text ?? string.Empty;
        if (text.Length == 0)
        {
            return;
        }

        var name = text.Replace(' ', '-');
        log("factFileTrackingName: " + name);
        LogSceneEvent("Viewing_Session", new Dictionary<string, string> { ["Character"] = name }, hasStarted);
    }

    /// <summary>A colour written "#RRGGBB" or "0xRRGGBB". Nothing calls it.</summary>
    public static Color hexToColour(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.Replace("#", string.Empty, StringComparison.Ordinal).Replace("0x", string.Empty, StringComparison.Ordinal);
        // "#3FB8FF" parses to 0x3FB8FF, which the shifts below split into 63, 184 and 255. Text
        // that isn't hexadecimal counts as 0, giving black.
        var value = int.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        ArgumentNullException.ThrowIfNull(btn);
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP || btn.GameObject.Name != BACK_BUTTON)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(BACK_SOUND, 0.5f, -1);
        var config = new KeyValueObject();
        config.SetKeyValue(FactFiles.GameConfig.FACT_FILE_PAGE, _lastPage);
        PlayOutroAndLoad(OV_Globals.SCENE_FACT_FILES, "Outro", config);
    }

    public override void LoadParentsArea()
    {
        // Set before the base call begins to leave. SCENE_CONFIG_OBJECT holds the biography even
        // when it came from the kept slot itself, so several such visits in a row work.
        FactFiles.GameConfig.FACT_FILE_VIEW_KV = SCENE_CONFIG_OBJECT;
        base.LoadParentsArea();
    }

    public override void LoadShop()
    {
        FactFiles.GameConfig.FACT_FILE_VIEW_KV = SCENE_CONFIG_OBJECT;
        base.LoadShop();
    }

    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        // Sent before the base call, while the title is still there; once OnDestroy has cleared
        // it, nothing would be reported.
        TimedSceneEvent(false);
        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);
    }

    protected override void OnDestroy()
    {
        if (_backBtn.IsAlive())
        {
            Runtime.World.Destroy(_backBtn!.GameObject);
        }

        _backBtn = null;
        title = null;
        contentPanel = null;
        scrollRect = null;
        content = null;
        image = null;
        background = null;
        packAsset = null;
        base.OnDestroy();
    }

    private static Color? BackgroundFor(HalcyraAssetType subtype) => subtype switch
    {
        HalcyraAssetType.Pilgar => OV_Globals.COLOUR_BACK_PILGAR,
        HalcyraAssetType.Companion => OV_Globals.COLOUR_BACK_COMPANION,
        HalcyraAssetType.Monster => OV_Globals.COLOUR_BACK_MONSTER,
        HalcyraAssetType.Prop => OV_Globals.COLOUR_BACK_PROPS,
        _ => null,
    };
}
