namespace Halcyra.App.Features.Colouring;

/// <summary>Colouring pages: the menu of pictures, the painting game and its help page.</summary>
public static class ColouringFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Template(HelpPopupTemplates.COLOURING, r => HelpPopupTemplates.Build<ColouringHelp>(r, HelpPopupTemplates.COLOURING, 2));
        ColouringTemplates.Register(app);
    }
}
