namespace Halcyra.App.Features.Colouring;

/// <summary>Colouring pages: for now their help page.</summary>
public static class ColouringFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Template(HelpPopupTemplates.COLOURING, r => HelpPopupTemplates.Build<ColouringHelp>(r, HelpPopupTemplates.COLOURING, 2));
    }
}
