using System.Numerics;
using Halcyra.App.Tests.Features.Comics;
using Halcyra.App.Tests.Framework;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Monsters;

/// <summary>
/// The monster maker's scenes on a headless host with the built-in configuration, profile 1 current and the
/// default pack installed, as the hub leaves them on a first run.
/// </summary>
internal sealed class MakerBed : IDisposable
{
    public const string Creations = OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU;
    public const string Parts = OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU;
    public const string Game = OV_Globals.SCENE_MONSTER_MAKER_GAME;

    /// <param name="withPack">Installs the default pack; without, no installed pack can answer a lookup.</param>
    public MakerBed(bool withPack = true) => Editor = new EditorBed(withPack);

    public EditorBed Editor { get; }

    public HeadlessHost Host => Editor.Host;

    public Runtime Runtime => Editor.Runtime;

    public LogCapture Log => Editor.Log;

    /// <summary>The current profile's monster root.</summary>
    public string Root => Path.Combine(Editor.DataDir, "user1", "monsters");

    public MonsterMakerGame Maker =>
        Runtime.World.FindComponent<MonsterMakerGame>() ?? throw new InvalidOperationException("The monster editor is not loaded (scene '" + Host.SceneName + "').");

    public T Scene<T>()
        where T : Component =>
        Runtime.World.FindComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not loaded (scene '" + Host.SceneName + "').");

    public static HalcyraPackAsset Part(string id) => EditorBed.Asset(HalcyraAssetType.MonsterMakerParts, id);

    /// <summary>Opens the editor as the parts menu does, with a part, and waits until its parts are in and the new one is selected.</summary>
    public MonsterMakerGame OpenEditor(HalcyraPackAsset? part, string creationId = "", bool newCreation = false)
    {
        MonsterMaker.GameConfig.MONSTER_CREATION_ID = creationId;
        KeyValueObject? config = null;
        if (part is not null)
        {
            config = new KeyValueObject();
            config.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_PART, part);
            config.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_PAGE, 0);
            config.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_NEW_CREATION, newCreation);
        }

        Editor.Creator.Go(Game, config);
        WaitForParts();
        return Maker;
    }

    /// <summary>Runs until no part is still arriving and every part's picture is in.</summary>
    public void WaitForParts() =>
        Host.RunUntilReal(
            () => Host.SceneName == Game && !Maker.LoadingParts && Maker.PartObjects.All(o => o.GetComponent<OV2DCanvasSprite>() is not { } s || s.LoadedSuccessfully || s.Texture is not null),
            EditorBed.PictureLimit,
            "the monster's parts");

    /// <summary>Runs until the editor holds <paramref name="count"/> shown parts.</summary>
    public void WaitForShown(int count) =>
        Host.RunUntilReal(() => Maker.Parts.Count == count, EditorBed.PictureLimit, count + " parts on show");

    public void TapWorld(Vector2 world) => Host.TapAt(CreatorBed.ScreenPoint(world));

    public void TapButton(string name) => Host.Tap(Game + "/" + name);

    public void TapBar(string button) => Host.Tap(Game + "/" + MonsterMakerGame.BUTTON_BAR_PATH + "/" + button);

    /// <summary>Taps the tile at <paramref name="index"/> of the menu's current page.</summary>
    public void TapTile(SwipeMenu menu, int index)
    {
        var at = menu.CurrentPage!.GetMenuItemAt(index).Transform.Position;
        TapWorld(new Vector2(at.X, at.Y));
    }

    /// <summary>The ids of every tile of the menu, page by page.</summary>
    public static List<string> TileIds(SwipeMenu menu) =>
        [.. menu.GameObject.FindChild(SwipeMenu.PAGES_NAME)!.Children.Select(c => c.GetComponent<SwipeMenuPage>()!)
            .SelectMany(p => Enumerable.Range(0, p.NumItems()).Select(i => p.GetMenuItemAt(i)))
            .Select(t => t is HalcyraSwipeMenuItem { shopLink: true } ? "store" : t.id)];

    /// <summary>A saved monster folder with a file and a small picture.</summary>
    public string Monster(string id, string? xml = null)
    {
        var folder = Path.Combine(Root, id);
        Directory.CreateDirectory(folder);
        if (xml is not null)
        {
            File.WriteAllText(Path.Combine(folder, "monster.xml"), xml, new System.Text.UTF8Encoding(true));
        }

        File.WriteAllBytes(Path.Combine(folder, "monster.png"), MonsterBed.Png(8, 8));
        return folder;
    }

    /// <summary>The text of a monster file with the parts (asset file, position x, scale x).</summary>
    public static string MonsterXmlOf(params (string Type, string File, float X, float ScaleX)[] parts)
    {
        var text = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<monster>\r\n");
        foreach (var (type, file, x, sx) in parts)
        {
            text.Append("\t<sprite>\r\n\t\t<type>").Append(type).Append("</type>\r\n\t\t<asset file=\"").Append(file).Append("\" />\r\n")
                .Append("\t\t<size width=\"100\" height=\"100\" />\r\n\t\t<position x=\"").Append(x.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\" y=\"0\" />\r\n")
                .Append("\t\t<rotation z=\"0\" />\r\n\t\t<scale x=\"").Append(sx.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\" y=\"0.5\" />\r\n\t</sprite>\r\n");
        }

        return text.Append("</monster>").ToString();
    }

    public void Dispose() => Editor.Dispose();
}
