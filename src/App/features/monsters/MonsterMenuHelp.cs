/*
 * Fills the monster menu's first help page with two texts and its second with one, the same counts
 * its popup template is built with.
 */
namespace Halcyra.App.Features.Monsters;

/// <summary>The monster menu: two pages.</summary>
public class MonsterMenuHelp : Help
{
    public const string SECTION = "monster_menu";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 2);
        FillPage(SECTION, 2, 1);
    }
}
