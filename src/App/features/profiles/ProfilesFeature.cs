namespace Halcyra.App.Features.Profiles;

/// <summary>The three profile slots: choosing one, and naming a new one and picking its picture.</summary>
public static class ProfilesFeature
{
    public static void Register(AppBuilder app) => ProfileSceneTemplates.Register(app);
}
