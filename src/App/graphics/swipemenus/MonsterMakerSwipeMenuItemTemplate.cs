namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The template "Prefabs/MonsterMakerSwipeMenuItem_Prefab" of a saved-monster tile, 80 x 80 world units, laid out as
/// the pack-asset tile but with the picture shown at its own size (the tile fits it into 70 units):
/// <code>
/// MonsterMakerSwipeMenuItem   an 80 x 80 box collider (the tap area); the tile component, added last
///   Colour                    the white tile, tinted with the monster background
///   Content                   the monster's picture goes here
///   Store                     the store badge, inactive
/// </code>
/// </summary>
public static class MonsterMakerSwipeMenuItemTemplate
{
    public const string ResourcePath = "Prefabs/MonsterMakerSwipeMenuItem_Prefab";

    public const string RootName = "MonsterMakerSwipeMenuItem";

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null) =>
        HalcyraSwipeMenuItemTemplate.BuildTile<MonsterMakerSwipeMenuItem>(runtime, RootName, 1f, parent);
}
