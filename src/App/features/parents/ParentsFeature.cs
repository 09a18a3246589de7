namespace Halcyra.App.Features.Parents;

/// <summary>The grown-ups' side: the parents' area, more info and the help page behind the gate.</summary>
public static class ParentsFeature
{
    public static void Register(AppBuilder app) => ParentsSceneTemplates.Register(app);
}
