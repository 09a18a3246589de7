namespace Halcyra.App.Features.Monsters;

/// <summary>The monster maker: the creations and parts menus, the monster editor and their help pages (the saved monsters are a content service comics share).</summary>
public static class MonstersFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Template(HelpPopupTemplates.MONSTER_MAKER, r => HelpPopupTemplates.Build<MonsterMakerHelp>(r, HelpPopupTemplates.MONSTER_MAKER, 1, 1, 1, 1, 4));
        app.Template(HelpPopupTemplates.MONSTER_MENU, r => HelpPopupTemplates.Build<MonsterMenuHelp>(r, HelpPopupTemplates.MONSTER_MENU, 2, 1));
        MonsterMakerTemplates.Register(app);
    }
}
