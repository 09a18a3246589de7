namespace Halcyra.App.Features.Monsters;

/// <summary>The monster maker: the creations and parts menus, the monster editor, saved monsters, their menu tiles and help pages.</summary>
public static class MonstersFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Templates(MonsterMakerSwipeMenuItemTemplate.Register);
        app.Template(HelpPopupTemplates.MONSTER_MAKER, r => HelpPopupTemplates.Build<MonsterMakerHelp>(r, HelpPopupTemplates.MONSTER_MAKER, 1, 1, 1, 1, 4));
        app.Template(HelpPopupTemplates.MONSTER_MENU, r => HelpPopupTemplates.Build<MonsterMenuHelp>(r, HelpPopupTemplates.MONSTER_MENU, 2, 1));
        MonsterMakerTemplates.Register(app);
    }
}
