using System.Numerics;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The text area of a speech bubble, "Prefabs/TextAreaPrefab": a rectangle with centred text that shrinks
/// to fit between the bubble's smallest and largest font size. Pack assets name their text area by the
/// part after "Prefabs/"; a name the app does not carry falls back to this one.
/// </summary>
public static class StoryTextAreaTemplate
{
    public const string DEFAULT_NAME = "TextAreaPrefab";

    private const string Folder = "Prefabs/";

    /// <summary>Drawn above the bubble and the items beside it.</summary>
    private const int SortingOrder = 5;

    public static string ResourcePath(string name) => Folder + name;

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath(DEFAULT_NAME), Build);

    /// <summary>A new text area of the named template, or of the default one (logged) when the app has no such template.</summary>
    public static GameObject Instantiate(Runtime runtime, string? name)
    {
        var resources = runtime.Resources;
        var wanted = string.IsNullOrEmpty(name) ? DEFAULT_NAME : name;
        if (!resources.HasTemplate(ResourcePath(wanted)))
        {
            if (wanted != DEFAULT_NAME)
            {
                EngineLog.Warning("[StoryTextAreaTemplate] No text area \"" + wanted + "\"; using " + DEFAULT_NAME + ".");
            }

            wanted = DEFAULT_NAME;
        }

        return resources.Instantiate(ResourcePath(wanted)) ?? Build(runtime);
    }

    private static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, DEFAULT_NAME);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        var text = root.AddComponent<CanvasText>();
        text.BestFit = true;
        text.Alignment = TextAlignment.Center;
        text.Renderer.SortingOrder = SortingOrder;
        return root;
    }
}
