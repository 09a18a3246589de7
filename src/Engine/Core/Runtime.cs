namespace Halcyra.Engine;

/// <summary>
/// The engine: one scene graph and the services around it, stepped one frame at a time on one thread.
/// A frame runs: input, network completions, pointer events, start and update, tasks, late update,
/// GUI, deferred destroys, drawing, end-of-frame tasks, and then any scene load. A frame that would look as the last
/// one drawn, with no input in it, is not drawn again: the backend keeps showing the last one.
/// </summary>
public sealed class Runtime : IDisposable
{
    // Per async flow rather than per process, so runs side by side (parallel tests) each see their own.
    private static readonly AsyncLocal<Runtime?> CurrentRun = new();

    // Set from a signal handler's thread as well as from the frame loop.
    private volatile bool quitRequested;
    private bool hadFocus = true;
    private bool wasPaused;
    private bool disposed;

    // The devices as the last frame saw them: any change is input, and input always draws the next frame.
    private readonly RawInput lastInput = new();

    public Runtime(IBackend backend, FileStore files, RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Backend = backend;
        Files = files;
        Clock = services.Clock ?? new SystemClock();
        Random = services.Random ?? new SeededRandom();
        Options = services.Options;
        Current = this;
        World = new World(this);
        Tasks = new Coroutines(this);
        Time = new GameTime();
        Input = new Input();
        Physics = new Physics2D(this);
        Pointer = new PointerEvents(this);
        Screen = new Screen(this);
        Rendering = new RenderSystem(this);
        Scenes = new SceneManager(this);
        Resources = new Resources(this, files);
        Settings = new StoredSettings(files, Background);
        Http = services.HttpHandler is { } handler ? new HttpService(files, handler) : new HttpService(files);
        Fonts = new FontLibrary();
    }

    /// <summary>
    /// The engine now running in this flow of work; engine objects made without one attach to it.
    /// Making a runtime or stepping it makes it current; work started from there (tasks, awaits) sees it too.
    /// </summary>
    public static Runtime? Current
    {
        get => CurrentRun.Value;
        private set => CurrentRun.Value = value;
    }

    /// <summary>This run's services: everything the run keeps, made on first use and gone with the run.</summary>
    public ServiceScope Services { get; } = new();

    public IBackend Backend { get; }

    public FileStore Files { get; }

    public IClock Clock { get; }

    public IRandomSource Random { get; }

    public RunOptions? Options { get; }

    public World World { get; }

    public Coroutines Tasks { get; }

    public GameTime Time { get; }

    public Input Input { get; }

    public Physics2D Physics { get; }

    public PointerEvents Pointer { get; }

    public Screen Screen { get; }

    public RenderSystem Rendering { get; }

    public SceneManager Scenes { get; }

    public Resources Resources { get; }

    public StoredSettings Settings { get; }

    public HttpService Http { get; }

    /// <summary>Work off the frame loop that completes into it.</summary>
    public BackgroundWork Background { get; } = new();

    /// <summary>Where this run's fonts are looked for and which it prefers; the host or the app says.</summary>
    public FontLibrary Fonts { get; }

    public IAudioDevice Audio => Backend.Audio;

    /// <summary>Which immediate-mode GUI pass is running; meaningful inside <see cref="Component.OnGUI"/>.</summary>
    public GuiPass CurrentGuiPass { get; private set; }

    /// <summary>Whether the network is thought reachable; the platform layer may change it.</summary>
    public bool IsOnline { get; set; } = true;

    /// <summary>True once the app asked to quit or the window was closed.</summary>
    public bool IsQuitting => quitRequested || Backend.CloseRequested;

    /// <summary>The camera tagged "MainCamera", else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var camera in World.Current().Cameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (camera.GameObject.Tag == Camera.MainCameraTag)
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>Destroys an object of the running engine at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => Current?.World.Destroy(obj);

    public static void Destroy(Component? component) => Current?.World.Destroy(component);

    /// <summary>Asks the app to quit at the end of this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Current = this;
        Time.BeginFrame(Backend.BeginFrame());
        if (Input.TakeDropRequest())
        {
            Backend.DropQueuedPresses();
        }

        var raw = Backend.ReadInput();
        var input = !raw.SameStateAs(lastInput);
        if (input)
        {
            raw.CopyTo(lastInput);
        }

        Input.Update(raw, Screen.Height, Time.UnscaledDeltaTime);
        Http.Pump();
        Background.Pump();
        Audio.Update();
        NotifyFocusAndPause(raw);

        Pointer.Dispatch();
        World.UpdatePhase();
        Tasks.RunFrame();
        World.LateUpdatePhase();
        // Two passes, as immediate-mode GUI code expects: one to lay out, one to draw.
        CurrentGuiPass = GuiPass.Layout;
        World.GuiPhase();
        CurrentGuiPass = GuiPass.Repaint;
        World.GuiPhase();
        World.ProcessDestroys();

        var frame = Rendering.BuildFrame();
        if (Rendering.ShouldDraw(frame, input, Time.RealtimeSinceStartup))
        {
            Backend.Render(frame);
        }
        else
        {
            Backend.KeepFrame(frame);
        }

        Tasks.RunEndOfFrame();
        World.ProcessDestroys();
        Scenes.ProcessPending();
    }

    /// <summary>Runs frames until the app quits or the window closes, then tells every object.</summary>
    public void Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!IsQuitting && (maxFrames is null || frames < maxFrames))
        {
            Step();
            frames++;
        }

        Shutdown();
    }

    /// <summary>Sends quit to every object, then lets the files being written off the loop (those the quit itself
    /// asked for among them) reach their end, within a bound; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (disposed)
        {
            return;
        }

        World.Broadcast(static c => c.OnApplicationQuit());
        Background.Drain(TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Shutdown();
        disposed = true;

        // Files being encoded and written off the loop are let finish; the wait is bounded.
        Background.Drain(TimeSpan.FromSeconds(10));
        Http.Dispose();
        Backend.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void NotifyFocusAndPause(RawInput raw)
    {
        if (raw.HasFocus != hadFocus)
        {
            hadFocus = raw.HasFocus;
            var focus = raw.HasFocus;
            World.Broadcast(c => c.OnApplicationFocus(focus));
        }

        if (raw.Paused != wasPaused)
        {
            wasPaused = raw.Paused;
            var paused = raw.Paused;
            World.Broadcast(c => c.OnApplicationPause(paused));
        }
    }
}
