/*
 * Drives the fact files' menu and biography view through real scene changes and reads the results
 * from the live components. OpenMenu and OpenView hand a scene its start values in a
 * KeyValueObject, and a null config opens the menu with none. The way back from the parents' area
 * runs through two shared values on FactConfig, one for the view and one for the menu; the last
 * test follows how they are filled, used and cleared. Components belong to the scene that is open,
 * so they are looked up again after each change.
 */
using System.Numerics;
using Halcyra.App.Tests.Features.Comics;
using FactConfig = Halcyra.App.Features.FactFiles.FactFiles.GameConfig;

namespace Halcyra.App.Tests.Features.FactFiles;

/// <summary>The fact files' menu and view on the headless host with the default pack installed.</summary>
public sealed class FactFilesTests : IDisposable
{
    private const string Menu = OV_Globals.SCENE_FACT_FILES;
    private const string View = OV_Globals.SCENE_FACT_FILES_FILE_VIEW;

    private readonly EditorBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The cast fails the test at once if the id belongs to an asset of another class.
    /// </summary>
    private static HalcyraBioAsset Bio(string id) => (HalcyraBioAsset)EditorBed.Asset(HalcyraAssetType.Biography, id);

    private FactFilesMenu OpenMenu(KeyValueObject? config = null)
    {
        bed.Creator.Go(Menu, config);
        Host.RunFor(1.3f);
        return bed.Runtime.World.FindComponent<FactFilesMenu>()!;
    }

    /// <summary>
    /// The page is the menu page to return to, not a page of the biography; the view exposes it as
    /// LastPage.
    /// </summary>
    private FactFileView OpenView(string id, int page = 0)
    {
        var config = new KeyValueObject();
        config.SetKeyValue(FactConfig.FACT_FILE, Bio(id));
        config.SetKeyValue(FactConfig.FACT_FILE_PAGE, page);
        bed.Creator.Go(View, config);
        return bed.Runtime.World.FindComponent<FactFileView>()!;
    }

    private static List<string> Describe(FactFilesMenu menu)
    {
        var pages = menu.Menu!.GameObject.FindChild(SwipeMenu.PAGES_NAME)!.Children.Select(c => c.GetComponent<SwipeMenuPage>()!).ToList();
        // Pages with the same pageSetID become one string, their tile ids joined by spaces.
        // GroupBy keeps the order in which sets first appear, so the result also shows the order
        // of the kinds.
        return pages.GroupBy(p => p.pageSetID)
            .Select(set => string.Join(" ", set.SelectMany(p => Enumerable.Range(0, p.NumItems()).Select(p.GetMenuItemAt)).Select(t => t.id)))
            .ToList();
    }

    [Fact]
    public void The_menu_shows_each_kind_on_its_own_pages_in_order_and_no_store_tile()
    {
        var menu = OpenMenu();
        // The whole list is compared, so an extra tile, such as one for the store, would fail here
        // as surely as a wrong order.
        Assert.Equal(["bio_bramble bio_tansy", "bio_fizz", "bio_grumble", "bio_crown"], Describe(menu));
        Assert.Equal(FactFilesMenu.KINDS, menu.menuTypes);
        Assert.Equal("Fact Files", Host.Find(Menu + "/title/label").GetComponent<TextRenderer>()!.Text);
    }

    [Fact]
    public void A_biography_opened_on_page_two_leads_back_to_page_two()
    {
        var menu = OpenMenu(WithPage(2));
        // Pages count from zero: bramble and tansy are on page 0, fizz on 1 and grumble on 2,
        // which is why the first tile here opens bio_grumble.
        Assert.Equal(2, menu.Menu!.GetCurrentPageNumber());
        var tile = menu.Menu.CurrentPage!.GetMenuItemAt(0);
        bed.Creator.TapTile(tile);
        bed.Creator.WaitForScene(View);
        Host.Step(2);
        var view = bed.Runtime.World.FindComponent<FactFileView>()!;
        Assert.Equal(("bio_grumble", 2), (view.packAsset!.id, view.LastPage));

        Host.RunFor(0.5f);
        Host.Tap(View + "/" + FactFileView.BACK_BUTTON);
        bed.Creator.WaitForScene(Menu);
        Host.RunFor(1f);
        Assert.Equal(2, bed.Runtime.World.FindComponent<FactFilesMenu>()!.Menu!.GetCurrentPageNumber());
    }

    [Fact]
    public void A_long_body_scrolls_from_its_top_and_a_short_one_stays_still()
    {
        var view = OpenView("bio_bramble");
        var scroll = view.Scroll!;
        Assert.True(scroll.Enabled);
        Assert.True(scroll.ContentHeight > scroll.ViewHeight);
        // A position of 1 is the top, and it falls as the text is scrolled.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.EndsWith("\n\n", view.Body!.Text, StringComparison.Ordinal);
        var top = view.Body.Transform.LocalPosition.Y;

        // The drag starts 100 units below the panel's position and moves 150 pixels up the screen,
        // since screen Y grows downwards. The text must rise by more than 100 units, which leaves
        // some slack below the length of the drag.
        Host.DragAt(CreatorBed.ScreenPoint(new Vector2(FactFilesTemplates.PanelPosition.X, FactFilesTemplates.PanelPosition.Y - 100f)), new Vector2(0f, -150f), frames: 5);
        Assert.True(view.Body.Transform.LocalPosition.Y > top + 100f);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);

        var crown = OpenView("bio_crown");
        Assert.False(crown.Scroll!.Enabled);
    }

    [Fact]
    public void A_prop_biography_tints_the_background_the_bottom_strip_and_the_text_panel()
    {
        OpenView("bio_crown");
        var props = OV_Globals.COLOUR_BACK_PROPS;
        Assert.Equal(props, Host.Find(View + "/" + FactFileView.BACKGROUND).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(props, Host.Find(View + "/" + FactFileView.OVERLAY_BOTTOM).GetComponent<SpriteRenderer>()!.Color);
        // The panel takes the same tint at an alpha of 0.6, while the background and the strip use
        // the colour unchanged.
        Assert.Equal(props with { A = 0.6f }, Host.Find(View + "/" + FactFileView.CONTENT_BACKGROUND).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("The Sunny Crown", Host.Find(View + "/" + FactFileView.TITLE).GetComponent<TextRenderer>()!.Text);
        // The logged tracking name is the title with its spaces turned into hyphens.
        Assert.Contains(bed.Log.Lines, l => l.Message.Contains("factFileTrackingName: The-Sunny-Crown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_picture_leaves_the_texts_and_a_name_leaving_the_content_folder_is_refused()
    {
        var bio = Bio("bio_fizz");
        bio.assetName = "../../outside.png";
        // The altered biography is passed in directly, because OpenView would look one up by its
        // id.
        var config = new KeyValueObject();
        config.SetKeyValue(FactConfig.FACT_FILE, bio);
        bed.Creator.Go(View, config);
        Host.Step(5);
        Assert.Equal("Fizz", Host.Find(View + "/" + FactFileView.TITLE).GetComponent<TextRenderer>()!.Text);
        Assert.Null(Host.Find(View + "/" + FactFileView.IMAGE + "/" + FactFileView.PICTURE_NAME).GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_kept_biography_serves_the_way_back_once_and_a_start_handed_one_clears_it()
    {
        var view = OpenView("bio_tansy", page: 1);
        view.LoadParentsArea();
        bed.Creator.WaitForScene(OV_Globals.SCENE_PARENTS_AREA);
        // Leaving for the parents' area stores the biography and its page, and the next start
        // without a config picks them up and sets the value back to null.
        Assert.NotNull(FactConfig.FACT_FILE_VIEW_KV);

        bed.Creator.Go(View);
        view = bed.Runtime.World.FindComponent<FactFileView>()!;
        Assert.Equal(("bio_tansy", 1), (view.packAsset!.id, view.LastPage));
        Assert.Null(FactConfig.FACT_FILE_VIEW_KV);

        // A leftover value is planted to show that a biography handed in wins over it, and that
        // the leftover is cleared and cannot turn up at a later start.
        FactConfig.FACT_FILE_VIEW_KV = new KeyValueObject();
        FactConfig.FACT_FILE_VIEW_KV.SetKeyValue(FactConfig.FACT_FILE, Bio("bio_tansy"));
        view = OpenView("bio_fizz");
        Assert.Equal("bio_fizz", view.packAsset!.id);
        Assert.Null(FactConfig.FACT_FILE_VIEW_KV);

        // The menu keeps its page for the parents' area.
        var menu = OpenMenu(WithPage(3));
        menu.LoadParentsArea();
        bed.Creator.WaitForScene(OV_Globals.SCENE_PARENTS_AREA);
        // Opened without a config, the menu can only have page 3 from the kept value, which is
        // used up by this start.
        menu = OpenMenu();
        Assert.Equal(3, menu.Menu!.GetCurrentPageNumber());
        Assert.Null(FactConfig.FACT_FILE_MENU_KV);
    }

    private static KeyValueObject WithPage(int page)
    {
        var config = new KeyValueObject();
        config.SetKeyValue(FactConfig.FACT_FILE_PAGE, page);
        return config;
    }
}
