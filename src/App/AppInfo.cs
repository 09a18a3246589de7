namespace Halcyra.App;

/// <summary>Names the app shows for itself.</summary>
public static class AppInfo
{
    public const string Name = "Halcyra Comic Creator";
}
