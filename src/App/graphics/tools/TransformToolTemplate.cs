using System.Numerics;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// The template "Prefabs/OV_TransformTool_Prefab": the tool's object with its <see cref="OV_PinchZoom"/>
/// and <see cref="TransformTool"/>, four corner handles ("HandleTL", "HandleTR", "HandleBL", "HandleBR")
/// with colliders, and four side lines ("LineL", "LineR", "LineT", "LineB"), one unit thick, that the tool
/// stretches to length. The tool places itself from world coordinates, so its parent must sit at the
/// world origin with scale 1. It is made shown; its first frame hides it until an item is selected.
/// </summary>
public static class TransformToolTemplate
{
    public const string ResourcePath = "Prefabs/OV_TransformTool_Prefab";

    public const string RootName = "OV_TransformTool";

    public const int HandleSize = 18;

    /// <summary>The handles are easier to catch than they look.</summary>
    public const float HandleColliderSize = 36f;

    // Drawn above the items, which sit on the interface layer as well.
    private const int BoxSortingOrder = 1000;

    private static readonly Color32 Ink = new(43, 45, 66, 255);
    private static readonly Color32 Fill = new(255, 255, 255, 255);
    private static readonly Color LineColour = Color.FromBytes(39, 169, 225);

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null)
    {
        AppSortingLayers.Define();
        var root = new GameObject(runtime, RootName, parent);

        // Built switched off, so the tool wakes with every part in place.
        root.SetActive(false);
        var handle = Sprite.FromTexture(new Texture(HandleImage(), "TransformToolHandle"));
        var line = Sprite.FromTexture(new Texture(LineImage(), "TransformToolLine"));
        foreach (var name in new[] { "LineL", "LineR", "LineT", "LineB" })
        {
            var obj = new GameObject(runtime, name, root);
            Draw(obj, line, LineColour);
        }

        foreach (var name in new[] { "HandleTL", "HandleTR", "HandleBL", "HandleBR" })
        {
            var obj = new GameObject(runtime, name, root);
            Draw(obj, handle, Color.White);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(HandleColliderSize, HandleColliderSize);
            obj.AddComponent<TransformToolHandle>();
        }

        // The pinch zoom first: it scales the item before the tool fits the box to it in the same frame.
        root.AddComponent<OV_PinchZoom>();
        root.AddComponent<TransformTool>();
        root.SetActive(true);
        return root;
    }

    private static void Draw(GameObject obj, Sprite sprite, Color colour)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = colour;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = BoxSortingOrder;
    }

    private static Image HandleImage()
    {
        var image = new Image(HandleSize, HandleSize);
        for (var y = 0; y < HandleSize; y++)
        {
            for (var x = 0; x < HandleSize; x++)
            {
                var rim = x < 2 || y < 2 || x >= HandleSize - 2 || y >= HandleSize - 2;
                image.SetPixel(x, y, rim ? Ink : Fill);
            }
        }

        return image;
    }

    private static Image LineImage()
    {
        var image = new Image(1, 1);
        image.SetPixel(0, 0, Fill);
        return image;
    }
}
