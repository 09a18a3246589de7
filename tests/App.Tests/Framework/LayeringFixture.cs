namespace Halcyra.App.Framework.Core;

// A type in a shell namespace that names a feature, so the layering check can be seen to catch one.
internal static class LayeringFixture
{
    public static string EditorName() => typeof(Halcyra.App.Features.Comics.Editor.StoryCreatorEditor).Name;
}
