namespace Halcyra.App.Features.FactFiles;

/// <summary>The fact files: the menu of biographies by kind and the page of one biography.</summary>
public static class FactFilesFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        FactFilesTemplates.Register(app);
    }
}
