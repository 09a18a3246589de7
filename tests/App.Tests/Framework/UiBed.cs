using System.Numerics;

namespace Halcyra.App.Tests.Framework;

/// <summary>
/// A headless engine with a main camera that shows one world unit per screen pixel (world 0, 0 at the
/// screen's centre), the three button sounds as resources, and helpers that build buttons and views the
/// way templates do and move a one-finger pointer.
/// </summary>
internal sealed class UiBed : IDisposable
{
    public const string HoverSound = "Audio/Test/Hover";
    public const string ClickSound = "Audio/Test/Click";
    public const string UpSound = "Audio/Test/Up";

    private readonly TempFolder folder = new();

    public UiBed()
    {
        foreach (var id in new[] { HoverSound, ClickSound, UpSound })
        {
            WriteWav(folder[Path.Combine("resources", id + ".wav")]);
        }

        Log = new LogCapture();
        App = TestApp.Bare(folder["data"], folder["resources"]);
        TestCamera.Main(Host.Runtime);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>The screen point (top-left pixels) of a world point.</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(640f + worldX, 400f - worldY);

    public static Sprite SpriteNamed(string name) => Sprite.FromTexture(new Texture(new Halcyra.Engine.Imaging.Image(4, 4), name));

    /// <summary>Idle, Hover, Press and Release, each a short clip that holds its state.</summary>
    public static AnimationGraph ButtonGraph()
    {
        var graph = new AnimationGraph();
        foreach (var state in new[] { OV_Button.ANIM_IDLE, OV_Button.ANIM_HOVER, OV_Button.ANIM_PRESS, OV_Button.ANIM_RELEASE })
        {
            graph.State(state, new AnimationClip(state, 0.1f));
        }

        return graph;
    }

    /// <summary>
    /// A 100 x 100 button at a world point with sprites named "up", "hover", "clicked" and "inactive",
    /// the three sounds on effects channel 0 and the button graph, all set before it is created.
    /// </summary>
    public OV_Button Button(string name, GameObject? parent = null, float x = 0f, float y = 0f, string tag = GameObject.Untagged, Action<OV_Button>? setUp = null)
    {
        var obj = new GameObject(Runtime, name, parent) { Tag = tag };
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);
        obj.AddComponent<Animator>().Graph = ButtonGraph();
        var button = obj.AddComponent<OV_Button>();
        button.up = SpriteNamed("up");
        button.hover = SpriteNamed("hover");
        button.clicked = SpriteNamed("clicked");
        button.inactive = SpriteNamed("inactive");
        button.hoverSoundId = HoverSound;
        button.clickedSoundId = ClickSound;
        button.upSoundId = UpSound;
        button.soundChannel = 0;
        setUp?.Invoke(button);
        obj.SetActive(true);
        return button;
    }

    /// <summary>A view, made on an inactive object so its declared states and layer are set before it wakes.</summary>
    public ProbeView View(string name, GameObject? parent = null, AnimationGraph? graph = null, bool animator = false, int layer = 0, params string[] states)
    {
        var obj = new GameObject(Runtime, name, parent) { Layer = layer };
        obj.SetActive(false);
        if (animator || graph is not null)
        {
            obj.AddComponent<Animator>().Graph = graph;
        }

        var view = obj.AddComponent<ProbeView>();
        view.Declare(states);
        obj.SetActive(true);
        return view;
    }

    public void Move(Vector2 topLeft) => Host.MoveTo(topLeft);

    public void Down() => Host.Press();

    public void Up() => Host.Release();

    public static string ShownSprite(OV_Button button) => button.GetComponent<SpriteRenderer>()!.Sprite?.Name ?? "-";

    public static string AnimationState(OV_Button button) => button.GetComponent<Animator>()!.CurrentStateName ?? "-";

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }

    /// <summary>A short silent 16-bit mono WAV file.</summary>
    private static void WriteWav(string file) => TestSounds.WriteSilentWav(file, 0.2);
}

/// <summary>A view that counts its init, records which state hooks ran, and can write its state directly.</summary>
internal sealed class ProbeView : OV_BaseView
{
    public int Inits { get; private set; }

    public List<string> Hooks { get; } = new();

    public List<string> Changes { get; } = new();

    public IReadOnlyList<OV_Button> Buttons => _buttons ?? [];

    public void Declare(IEnumerable<string> states) => _animationStates!.AddRange(states);

    public void WriteState(string? state) => _state = state;

    public override void Init() => Inits++;

    protected override void Awake()
    {
        base.Awake();
        OnStateChanged += (_, state) => Changes.Add(state);
    }

    protected override void UpdateReady() => Record(nameof(UpdateReady));

    protected override void UpdateIdle() => Record(nameof(UpdateIdle));

    protected override void UpdatePlaying() => Record(nameof(UpdatePlaying));

    protected override void UpdatePaused() => Record(nameof(UpdatePaused));

    protected override void UpdateIntro() => Record(nameof(UpdateIntro));

    protected override void UpdateIntroComplete()
    {
        Record(nameof(UpdateIntroComplete));
        base.UpdateIntroComplete();
    }

    protected override void UpdateOutro() => Record(nameof(UpdateOutro));

    protected override void UpdateOutroComplete() => Record(nameof(UpdateOutroComplete));

    private void Record(string hook) => Hooks.Add(hook);
}
