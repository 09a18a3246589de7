namespace Halcyra.App.Features.Monsters;

/// <summary>The monster maker: four pages of one text, then one of four.</summary>
public class MonsterMakerHelp : Help
{
    public const string SECTION = "monster_maker";

    public override void SetupPages()
    {
        for (var page = 1; page <= 4; page++)
        {
            FillPage(SECTION, page, 1);
        }

        FillPage(SECTION, 5, 4);
    }
}
