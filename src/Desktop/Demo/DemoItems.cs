using System.Numerics;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.IO.Http;
using Orrinvale.OV2D;

namespace Halcyra.Desktop.Demo;

/// <summary>
/// The demo's movable pictures and the transform tool that moves them: props of the installed default pack,
/// or the demo's own pictures when the pack is not installed (or has no props). A press on a picture selects
/// it; the tool then drags, scales and turns it.
/// </summary>
public static class DemoItems
{
    /// <summary>The pictures' parent, at the world origin.</summary>
    public const string ItemsPath = "Items";

    /// <summary>The longest side a picture is shown at when it arrives.</summary>
    public const float ShownSize = 130f;

    /// <summary>The demo's own pictures, by resource path, for when no pack props are there.</summary>
    public static readonly string[] FallbackImages = ["Images/1x/Demo/Star", "Images/1x/Demo/Bubble", "Images/1x/Demo/Ball"];

    /// <summary>Where the pictures start, in world units.</summary>
    public static readonly Vector2[] StartPositions = [new(-230, 150), new(230, 150), new(-230, -50)];

    /// <summary>The name of the picture at an index.</summary>
    public static string ItemName(int index) => "Item" + (index + 1);

    /// <summary>The path of the picture at an index, for finding it.</summary>
    public static string ItemPath(int index) => ItemsPath + "/" + ItemName(index);

    /// <summary>Adds the pictures, the tool and the picker that selects pictures for it; returns the picker.</summary>
    public static DemoItemPicker Add(Runtime runtime, Vector2 halfWorld)
    {
        // The picker's object comes before the tool's, so on a press the picker selects first and the
        // tool, woken by the selection, sees the same press.
        var items = new GameObject(runtime, ItemsPath);
        var picker = items.AddComponent<DemoItemPicker>();

        var toolObject = TransformToolTemplate.BuildObject(runtime);
        var tool = toolObject.GetComponent<TransformTool>()!;
        tool.MaintainAspectRatio = true;
        tool.SetMovementBounds(new Bounds(new Vector3(-halfWorld, 0f), new Vector3(halfWorld, 0f)));
        picker.Tool = tool;

        for (var i = 0; i < StartPositions.Length; i++)
        {
            var p = StartPositions[i];
            var item = OV2DSpriteMaker.CreateCanvasSprite(items, ItemName(i), null, new Vector3(p, 0f), FitOnArrival);
            if (item.GetComponent<UIImage>() is { } image)
            {
                image.SortingOrder = i + 1;
            }

            picker.Items.Add(item);
        }

        if (HalcyraPackManager.DefaultPackInstalled())
        {
            HalcyraPackManager.instance.GetPackAssetList(HalcyraAssetType.Prop, assets => LoadAll(picker, assets.Select(a => a.FileName).ToList()), null);
        }
        else
        {
            LoadAll(picker, []);
        }

        return picker;
    }

    /// <summary>Starts each picture's load: a pack prop's file while there are any, else the demo's own picture.</summary>
    private static void LoadAll(DemoItemPicker picker, List<string> packFiles)
    {
        for (var i = 0; i < picker.Items.Count; i++)
        {
            var item = picker.Items[i];
            if (item.IsDestroyed)
            {
                continue;
            }

            item.LoadImage(i < packFiles.Count ? packFiles[i] : HttpService.ResourceScheme + FallbackImages[i % FallbackImages.Length] + ".png");
        }
    }

    /// <summary>Shrinks a picture that has just loaded so its longer side is <see cref="ShownSize"/>.</summary>
    private static void FitOnArrival(OV2DSprite sprite)
    {
        if (sprite is not OV2DCanvasSprite item || !item.LoadedSuccessfully)
        {
            return;
        }

        var longest = MathF.Max(item.Width, item.Height);
        if (longest > 0f)
        {
            item.Scale = new Vector2(ShownSize / longest);
        }
    }
}

/// <summary>
/// Selects the picture under a press for the transform tool (the top-most where pictures overlap, judged by
/// their opaque pixels) and brings it to the front, unless the menu's popup is showing. Releases away from the selected picture deselect it
/// through the tool itself.
/// </summary>
public sealed class DemoItemPicker : Component
{
    private const int FirstOrder = 10;

    private int nextOrder = FirstOrder;

    public TransformTool? Tool { get; set; }

    /// <summary>While its popup shows, presses belong to the popup, not the pictures behind it.</summary>
    public DemoMenuView? Menu { get; set; }

    public List<OV2DCanvasSprite> Items { get; } = [];

    /// <summary>The selected picture, or null.</summary>
    public OV2DCanvasSprite? Selected => Tool?.CurrentTarget as OV2DCanvasSprite;

    /// <summary>The top-most loaded picture whose opaque pixel lies under a world point, or null.</summary>
    public OV2DCanvasSprite? ItemAt(Vector2 world) =>
        Items.Where(i => !i.IsDestroyed && i.LoadedSuccessfully && i.PixelHitTestPoint(world, 1f))
            .OrderByDescending(i => i.GetComponent<UIImage>()?.SortingOrder ?? 0)
            .FirstOrDefault();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (Tool is not { } tool || !input.PointerDown || Runtime.MainCamera is not { } camera
            || Menu?.PopupManager?.PopupIsShowing == true)
        {
            return;
        }

        if (ItemAt(camera.ScreenToWorld(input.PointerPosition)) is not { } item || ReferenceEquals(tool.CurrentTarget, item))
        {
            return;
        }

        if (item.GetComponent<UIImage>() is { } image)
        {
            image.SortingOrder = ++nextOrder;
        }

        tool.SetTarget(item, item.GetRect(1f));
    }
}
