namespace Halcyra.App.Features.Front;

/// <summary>The front of the app: the splash, the intro, the title and the hub with its main menu.</summary>
public static class FrontFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_MAIN_MENU, TitleMenuTemplate.Build);
        FrontScenes.Register(app);
    }
}
