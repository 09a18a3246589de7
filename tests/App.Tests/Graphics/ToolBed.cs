using System.Numerics;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// A headless engine whose main camera shows one world unit per screen pixel (world 0, 0 at the screen's
/// centre), the pickup and place sounds as resources, a transform tool from its template after its first
/// frame, and canvas items of 100 by 100 pixels whose right-most 20 columns are transparent.
/// </summary>
internal sealed class ToolBed : IDisposable
{
    public const string Pickup = "Audio/SFX/UI/SndPickup";
    public const string Place = "Audio/SFX/UI/SndPlace";
    public const int ItemSize = 100;

    /// <summary>Columns from here to the right edge are see-through.</summary>
    public const int OpaqueColumns = 80;

    private readonly TempFolder folder = new();

    public ToolBed()
    {
        TestSounds.WriteSilentWav(folder[Path.Combine("resources", Pickup + ".wav")], 0.2);
        TestSounds.WriteSilentWav(folder[Path.Combine("resources", Place + ".wav")], 0.2);
        Log = new LogCapture();
        App = TestApp.Bare(folder["data"], folder["resources"]);
        TestCamera.Main(Host.Runtime);
        Canvas = new GameObject(Host.Runtime, "Canvas");
        ToolObject = TransformToolTemplate.BuildObject(Host.Runtime);
        Tool = ToolObject.GetComponent<TransformTool>()!;
        Pinch = ToolObject.GetComponent<OV_PinchZoom>()!;
        Tool.OnTargetSelected += selected => Selections.Add(selected);
        Tool.OnTargetSingleTap += tapped => Taps.Add(tapped);
        Host.Step();
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>The items' parent, at the world origin.</summary>
    public GameObject Canvas { get; }

    public GameObject ToolObject { get; }

    public TransformTool Tool { get; }

    public OV_PinchZoom Pinch { get; }

    public List<bool> Selections { get; } = [];

    public List<bool> Taps { get; } = [];

    /// <summary>The screen point (top-left pixels) of a world point.</summary>
    public static Vector2 Screen(float worldX, float worldY) => UiBed.Screen(worldX, worldY);

    /// <summary>Every effects channel's clip that is playing, with its volume.</summary>
    public List<(string Clip, float Volume)> Playing()
    {
        var sound = OV_SoundManager.instance;
        return Enumerable.Range(0, OV_AudioChannels_Prefab.EffectsChannelCount)
            .Select(i => sound.GetSoundChannel(i)!)
            .Where(c => c.IsPlaying && c.Clip is not null)
            .Select(c => (c.Clip!.Name, c.Volume))
            .ToList();
    }

    public void SilenceEffects()
    {
        var sound = OV_SoundManager.instance;
        for (var i = 0; i < OV_AudioChannels_Prefab.EffectsChannelCount; i++)
        {
            sound.GetSoundChannel(i)!.Stop();
            sound.GetSoundChannel(i)!.ClearClip();
        }
    }

    public OV2DCanvasSprite Item(string name, float x, float y, float rotation = 0f, Vector2? scale = null)
    {
        var image = new Image(ItemSize, ItemSize);
        for (var py = 0; py < ItemSize; py++)
        {
            for (var px = 0; px < OpaqueColumns; px++)
            {
                image.SetPixel(px, py, new Color32(200, 80, 40, 255));
            }
        }

        var item = OV2DSpriteMaker.CreateCanvasSprite(Canvas, name, null);
        item.Transform.LocalPosition = new Vector3(x, y, 0f);
        item.Transform.LocalRotation = rotation;
        item.Transform.LocalScale = scale ?? Vector2.One;
        item.LoadBytes(ImageCodec.EncodePng(image));
        return item;
    }

    /// <summary>The item's shown rectangle in world units, as the editors hand it to the tool.</summary>
    public static RectF RectOf(Component item)
    {
        var p = item.Transform.Position;
        var s = item.Transform.LocalScale;
        var w = MathF.Abs(ItemSize * s.X);
        var h = MathF.Abs(ItemSize * s.Y);
        return new RectF(p.X - (w / 2f), p.Y - (h / 2f), w, h);
    }

    public void Select(Component item) => Tool.SetTarget(item, RectOf(item));

    public void Move(float worldX, float worldY) => Host.MoveTo(Screen(worldX, worldY));

    public void Down() => Host.Press();

    public void Up() => Host.Release();

    /// <summary>Two scripted fingers at world points, for one frame.</summary>
    public void Fingers(Vector2 first, Vector2 second)
    {
        Host.Backend.Input.Fingers = [Screen(first.X, first.Y), Screen(second.X, second.Y)];
        Host.Step();
    }

    /// <summary>Lifts every scripted finger and runs until the engine has seen them go.</summary>
    public void Lift()
    {
        Host.Backend.Input.Fingers = null;
        Host.Step(2);
    }

    /// <summary>Two fingers around a centre, <paramref name="span"/> apart along <paramref name="angle"/> degrees.</summary>
    public void Spread(Vector2 centre, float span, float angle = 0f)
    {
        var radians = angle * MathF.PI / 180f;
        var half = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (span / 2f);
        Fingers(centre - half, centre + half);
    }

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
