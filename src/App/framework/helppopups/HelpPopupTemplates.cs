using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.HelpPopups;

/// <summary>
/// The eight how-to-play popup templates, each the common popup parts (<see cref="PopupTemplate"/>) without the
/// common title and body, with under "panel":
/// <code>
/// Page1 .. PageN   one per page, each with "Title" and "Text1" onwards (fitted text fields)
/// prev_btn         round button with a left arrow, bottom left of the panel
/// next_btn         round button with a right arrow, bottom right of the panel
/// </code>
/// and the member of <see cref="Help"/> that fills them, its <see cref="Help.maxScreens"/> set to N.
/// Arrow pictures come from "Images/1x/UI/Popup" when the resources have them and are drawn otherwise.
/// </summary>
public static class HelpPopupTemplates
{
    public const string COLOURING = "Games/Colouring/Colouring_GameHelp_Prefab";
    public const string GENERIC_SWIPE = "Games/Common/GenericSwipe_GameHelp_Prefab";
    public const string MONSTER_MAKER = "Games/MonsterMaker/MonsterMaker_GameHelp_Prefab";
    public const string MONSTER_MENU = "Games/MonsterMaker/MonsterMenu_GameHelp_Prefab";
    public const string PICK_PAGE = "Games/StoryCreator/PickPage_GameHelp_Prefab";
    public const string PICK_STORY = "Games/StoryCreator/PickStory_GameHelp_Prefab";
    public const string STORY_CREATOR = "Games/StoryCreator/StoryCreator_GameHelp_Prefab";
    public const string STORY_READER = "Games/StoryReader/StoryReader_GameHelp_Prefab";

    public const string PREV_BUTTON = "prev_btn";
    public const string NEXT_BUTTON = "next_btn";

    private static readonly Color32 ArrowColour = new(63, 184, 255);
    private static readonly Vector2 PrevPosition = new(-225f, -135f);
    private static readonly Vector2 NextPosition = new(225f, -135f);

    // The page texts share the panel's width; the texts of a page share the height below its title.
    private const float TextWidth = 540f;
    private const float TitleY = 120f;
    private const float TextsTop = 70f;
    private const float TextsBottom = -80f;

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(GENERIC_SWIPE, r => Build<GenericSwipeHelp>(r, GENERIC_SWIPE, 2));
    }

    /// <summary>A help popup whose page k holds a title and <paramref name="textsPerPage"/>[k - 1] texts.</summary>
    public static GameObject Build<THelp>(Runtime runtime, string path, params int[] textsPerPage)
        where THelp : Help, new()
    {
        ArgumentNullException.ThrowIfNull(textsPerPage);
        var rootName = path[(path.LastIndexOf('/') + 1)..];
        var root = PopupTemplate.Build<THelp>(runtime, rootName, panel =>
        {
            // The pages carry their own titles; the description's title and body have no place here.
            if (panel.FindChild("text") is { } common)
            {
                runtime.World.DestroyImmediate(common);
            }

            for (var k = 0; k < textsPerPage.Length; k++)
            {
                AddPage(runtime, panel, k + 1, textsPerPage[k]);
            }

            var (prevUp, prevHover, prevDown) = Arrows(runtime, "HelpPrev", mirror: false);
            PopupTemplate.AddButton(runtime, panel, PREV_BUTTON, PrevPosition, new Vector2(OverlayArt.ButtonSize), prevUp, prevHover, prevDown);
            var (nextUp, nextHover, nextDown) = Arrows(runtime, "HelpNext", mirror: true);
            PopupTemplate.AddButton(runtime, panel, NEXT_BUTTON, NextPosition, new Vector2(OverlayArt.ButtonSize), nextUp, nextHover, nextDown);
        });
        root.GetComponent<THelp>()!.maxScreens = textsPerPage.Length;
        return root;
    }

    private static void AddPage(Runtime runtime, GameObject panel, int number, int texts)
    {
        var page = new GameObject(runtime, "Page" + number.ToString(CultureInfo.InvariantCulture), panel);
        PopupTemplate.AddTextField(runtime, page, Help.PAGE_TITLE, new Vector2(0f, TitleY), new Vector2(520f, 70f), 48f);
        var rowHeight = (TextsTop - TextsBottom) / Math.Max(1, texts);
        for (var k = 1; k <= texts; k++)
        {
            var y = TextsTop - ((k - 0.5f) * rowHeight);
            PopupTemplate.AddTextField(runtime, page, Help.PAGE_TEXT + k.ToString(CultureInfo.InvariantCulture), new Vector2(0f, y), new Vector2(TextWidth, rowHeight - 6f), 30f);
        }

        page.SetActive(false);
    }

    private static (Sprite Up, Sprite Hover, Sprite Down) Arrows(Runtime runtime, string art, bool mirror)
    {
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(() =>
        {
            var (up, hover, down) = OverlayArt.Button(ArrowColour, OverlayArt.Symbol.Back);
            return mirror ? (Mirror(up), Mirror(hover), Mirror(down)) : (up, hover, down);
        });
        var folder = StandardPopupTemplates.ImageFolder;
        return (Sprite.FromTexture(PopupTemplate.Art(runtime, folder + art + "Up", () => drawn.Value.Up)),
                Sprite.FromTexture(PopupTemplate.Art(runtime, folder + art + "Hover", () => drawn.Value.Hover)),
                Sprite.FromTexture(PopupTemplate.Art(runtime, folder + art + "Down", () => drawn.Value.Down)));
    }

    /// <summary>The picture flipped left to right.</summary>
    internal static Image Mirror(Image image)
    {
        var mirrored = new Image(image.Width, image.Height);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                mirrored.SetPixel(image.Width - 1 - x, y, image.GetPixel(x, y));
            }
        }

        return mirrored;
    }
}
