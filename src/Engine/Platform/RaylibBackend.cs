using System.Numerics;
using System.Text;
using Raylib_cs;
using NativeColor = Raylib_cs.Color;
using Image = Halcyra.Engine.Imaging.Image;
using NativeImage = Raylib_cs.Image;

namespace Halcyra.Engine;

/// <summary>
/// The desktop window: a resizable landscape window at 60 frames a second, drawn through Raylib.
/// A frame drawn by <see cref="Render"/> is shown when the next frame begins, so <see cref="ReadScreen"/>
/// can still read it in between. A frame kept (<see cref="KeepFrame"/>) draws and shows nothing: the window goes on
/// showing the last one, and the loop only reads the devices at the frame rate, so a still screen costs next to
/// nothing. A frame that changes only a small part of the screen (what the engine reports in each pass's changed
/// area) redraws that part alone into a kept picture of the last frame and copies it to the screen: under a software
/// renderer every layer of a full window costs its fill, so a dragged item costs what lies under it instead of
/// the whole window. The window has no multisampling: the art is textures, whose edges come from their own pixels, and a
/// multisampled surface costs several times a plain one's frame under a software renderer. Raylib keeps one window
/// per process, so only one of these may be open at a time, and every call must come from the thread that opened it.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>The smallest window; its width stays above its height. Below it, labels a parent must
    /// read shrink past legibility.</summary>
    public static readonly Vector2 MinimumSize = new(800, 500);

    private const float FirstFrameSeconds = 1f / 60f;

    // Without a compositor, a window uncovered by another loses its pixels and nothing here hears of it; a still
    // screen is drawn again this often, which costs one frame in a hundred and twenty.
    private const double RefreshSeconds = 2.0;

    private static readonly (Key Key, KeyboardKey[] Native)[] KeyMap =
    {
        (Key.Escape, new[] { KeyboardKey.Escape }),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }),
        (Key.Backspace, new[] { KeyboardKey.Backspace }),
        (Key.Delete, new[] { KeyboardKey.Delete }),
        (Key.Tab, new[] { KeyboardKey.Tab }),
        (Key.Space, new[] { KeyboardKey.Space }),
        (Key.Left, new[] { KeyboardKey.Left }),
        (Key.Right, new[] { KeyboardKey.Right }),
        (Key.Up, new[] { KeyboardKey.Up }),
        (Key.Down, new[] { KeyboardKey.Down }),
        (Key.Home, new[] { KeyboardKey.Home }),
        (Key.End, new[] { KeyboardKey.End }),
        (Key.Shift, new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift }),
    };

    private static int openWindows;

    private readonly RaylibTextureCache textures = new();
    private readonly RaylibTargetCache targets = new();
    private readonly RaylibFontCache fonts = new();
    private readonly TextureBatches batches = new();
    private readonly PressQueue leftButton = new();
    private readonly PressQueue rightButton = new();
    private readonly Dictionary<Key, PressQueue> keys = KeyMap.ToDictionary(k => k.Key, _ => new PressQueue());
    private readonly TypedTextGate typedText;
    private readonly List<KeyboardKey> keysPressed = new();
    private readonly X11RawButtons? rawButtons;

    // Presses the window library reported before the raw reader saw them; they arrive there a frame later.
    private int leftAhead;
    private int rightAhead;
    private bool firstFrame = true;
    private bool closeRequested;

    // The frame is shown at the start of the next one, so the back buffer can still be read after drawing.
    private bool framePending;
    private Image? lastScreen;
    private bool disposed;

    // When the last frame began and when one was last drawn, in the window library's seconds.
    private double frameStart;
    private double lastDrawn;
    private int frameRate = 60;

    // The passes of the last frame, drawn or kept: what the window shows, if it must be drawn again.
    private IReadOnlyList<RenderPass>? shown;

    // The screen as last drawn, kept while frames change only a part of it: such a frame redraws that part into
    // it and copies it to the screen, which under a software renderer costs a fraction of drawing every layer
    // of the whole window again. It is up to date only after a frame drawn into it.
    private RenderTexture2D canvas;
    private bool canvasCurrent;

    /// <summary>Opens the window; throws when no window can be opened (no display, no OpenGL). <paramref name="antialias"/>
    /// asks for a 4x multisampled surface, for drawing whose own edges are polygons.</summary>
    public RaylibBackend(string title, int width = 1280, int height = 800, bool antialias = false)
    {
        ArgumentNullException.ThrowIfNull(title);
        typedText = new TypedTextGate([.. KeyMap.Select(k => keys[k.Key])]);
        if (Interlocked.Exchange(ref openWindows, 1) == 1)
        {
            throw new InvalidOperationException("A Raylib window is already open in this process.");
        }

        try
        {
            Open(title, Math.Max(width, (int)MinimumSize.X), Math.Max(height, (int)MinimumSize.Y), antialias);
        }
        catch
        {
            Volatile.Write(ref openWindows, 0);
            throw;
        }

        rawButtons = X11RawButtons.TryOpen(out var reason);
        if (rawButtons is null)
        {
            EngineLog.Info($"[RaylibBackend] clicks quicker than a frame may be missed: {reason}");
        }
    }

    public bool IsHeadless => false;

    /// <summary>Frames a second the loop keeps to, drawn or not; 0 runs as fast as it can (benchmarks).</summary>
    public int FrameRate
    {
        get => frameRate;
        set
        {
            frameRate = Math.Max(0, value);
            Raylib.SetTargetFPS(frameRate);
        }
    }

    public int ScreenWidth => disposed ? 0 : Raylib.GetScreenWidth();

    public int ScreenHeight => disposed ? 0 : Raylib.GetScreenHeight();

    public bool CloseRequested => disposed || closeRequested || Raylib.WindowShouldClose();

    public IAudioDevice Audio { get; } = AudioDevices.Open();

    public float BeginFrame()
    {
        ThrowIfDisposed();

        // Read before the window library reads its own devices, so that it has seen every press counted here.
        rawButtons?.Drain(count: Raylib.IsCursorOnScreen());
        if (framePending)
        {
            // Showing the frame also waits for the frame rate and reads the devices.
            Present();
        }
        else if (!firstFrame)
        {
            // Nothing was drawn: the frame rate is kept by sleeping, not spinning, and then the devices are read.
            WaitForNextFrame();
            Raylib.PollInputEvents();
        }

        // Raylib answers a close request for one frame only; the app may look later.
        closeRequested |= Raylib.WindowShouldClose();
        KeepLandscape();
        var now = Raylib.GetTime();
        var seconds = (float)(now - frameStart);
        frameStart = now;
        if (firstFrame)
        {
            firstFrame = false;
            return FirstFrameSeconds;
        }

        return seconds > 0f ? seconds : FirstFrameSeconds;
    }

    public void DropQueuedPresses()
    {
        leftButton.DropPending();
        rightButton.DropPending();
    }

    public RawInput ReadInput()
    {
        ThrowIfDisposed();
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var wheel = Raylib.GetMouseWheelMoveV();
        var input = new RawInput
        {
            MousePosition = Raylib.GetMousePosition(),

            // A click quicker than a frame is held for one frame and let go in the next.
            LeftButton = leftButton.Next(Presses(MouseButton.Left, X11RawButtons.LeftButton, ref leftAhead), Raylib.IsMouseButtonDown(MouseButton.Left)),
            RightButton = rightButton.Next(Presses(MouseButton.Right, X11RawButtons.RightButton, ref rightAhead), Raylib.IsMouseButtonDown(MouseButton.Right)),

            // Some systems turn Shift+wheel into a sideways scroll; it is still the rotate gesture.
            Wheel = wheel.Y != 0f ? wheel.Y : shift ? wheel.X : 0f,
            Shift = shift,
            HasFocus = Raylib.IsWindowFocused(),
            Paused = Raylib.IsWindowMinimized(),
        };

        // The library queues every key press, even one let go within the frame, where its key state shows nothing.
        typedText.BeginFrame();
        keysPressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            keysPressed.Add((KeyboardKey)key);
        }

        for (var k = 0; k < KeyMap.Length; k++)
        {
            var (key, natives) = KeyMap[k];
            var presses = 0;
            var down = false;
            foreach (var native in natives)
            {
                foreach (var pressed in keysPressed)
                {
                    presses += pressed == native ? 1 : 0;
                }

                down |= Raylib.IsKeyDown(native);
            }

            if (keys[key].Next(presses, down, typedText.Limit(k)))
            {
                input.KeysHeld.Add(key);
            }
        }

        input.Text = typedText.Next(TypedText());
        return input;
    }

    /// <summary>Presses of a mouse button since the last frame: the library's own, and those the raw reader
    /// saw that the library never reported (a press and release that reached it together).</summary>
    private int Presses(MouseButton button, int rawButton, ref int ahead)
    {
        var reported = Raylib.IsMouseButtonPressed(button) ? 1 : 0;
        if (rawButtons is null)
        {
            return reported;
        }

        var raw = rawButtons.Presses(rawButton);
        var matchedEarlier = Math.Min(raw, ahead);
        raw -= matchedEarlier;
        var matchedNow = Math.Min(raw, reported);
        ahead = reported - matchedNow;
        return reported + (raw - matchedNow);
    }

    public void Render(IReadOnlyList<RenderPass> passes)
    {
        ThrowIfDisposed();
        if (framePending)
        {
            Present();
        }

        textures.Sweep();
        targets.Sweep();
        lastScreen = null;
        shown = passes;
        lastDrawn = Raylib.GetTime();

        Raylib.BeginDrawing();
        framePending = true;
        UseStraightAlphaBlending();
        var (width, height) = (ScreenWidth, ScreenHeight);
        var redraw = RedrawArea(passes, width, height);
        if (redraw is null)
        {
            canvasCurrent = false;
            Raylib.ClearBackground(NativeColor.Black);
        }
        else if (!canvasCurrent)
        {
            // The first of a run of frames that change little is drawn whole into the canvas.
            redraw = new RectF(0f, 0f, width, height);
        }

        var first = true;
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.Target is { } target)
            {
                RenderToTarget(pass, target);
            }
            else if (redraw is { } area)
            {
                Raylib.BeginTextureMode(canvas);
                ClearInside(area, first ? NativeColor.Black : null, pass.Clear);
                DrawCommands(pass.Commands, width, height, area);
                Raylib.EndTextureMode();
                first = false;
            }
            else
            {
                if (pass.Clear is { } clear)
                {
                    Raylib.ClearBackground(ToNative(clear));
                }

                DrawCommands(pass.Commands, width, height, null);
            }
        }

        if (redraw is { } drawn)
        {
            if (first)
            {
                // No pass drew on the screen: it shows black, as a whole frame would.
                Raylib.BeginTextureMode(canvas);
                ClearInside(drawn, NativeColor.Black, null);
                Raylib.EndTextureMode();
            }

            PartialFrames += canvasCurrent ? 1 : 0;
            canvasCurrent = true;
            ShowCanvas(width, height);
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether draws are put in an order that keeps to one texture as long as the picture stays the same; off
    /// for comparing against the frame's own order.</summary>
    internal bool BatchesByTexture { get; set; } = true;

    /// <summary>Whether sprites are drawn without their wholly clear margins; off for comparing against the full quads.</summary>
    internal bool TrimsClearMargins { get; set; } = true;

    /// <summary>Drops the kept picture, so the next frame is drawn whole into the canvas.</summary>
    internal void ForgetCanvas() => canvasCurrent = false;

    /// <summary>Frames drawn by redrawing only their changed part over the last picture, for tests and tools.</summary>
    public int PartialFrames { get; private set; }

    /// <summary>Whether partial frames may be drawn through the kept canvas; off, every frame is drawn whole.</summary>
    public bool RedrawsChangedAreaOnly { get; set; } = true;

    /// <summary>The part of the screen this frame must draw into the canvas, or null to draw the whole frame on
    /// the screen: when some screen pass does not know what changed, or the change covers most of the screen
    /// (the canvas would only add its copy), or the canvas cannot stand for the screen.</summary>
    private RectF? RedrawArea(IReadOnlyList<RenderPass> passes, int width, int height)
    {
        if (!CanvasCanStandForScreen(width, height))
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].Target is not null)
            {
                continue;
            }

            if (passes[i].ChangedArea is not { } changed)
            {
                return null;
            }

            if (changed.Width > 0f && changed.Height > 0f)
            {
                min = Vector2.Min(min, new Vector2(changed.X, changed.Y));
                max = Vector2.Max(max, new Vector2(changed.XMax, changed.YMax));
            }
        }

        if (min.X > max.X)
        {
            return new RectF(0f, 0f, 0f, 0f);
        }

        var (x, y, w, h) = PixelRect(RectF.FromMinMax(min, max), width, height);
        if ((long)w * h * 2 > (long)width * height)
        {
            return null;
        }

        PrepareCanvas(width, height);
        return new RectF(x, y, w, h);
    }

    // On a high-density display the screen has more pixels than the window's size; it is drawn whole there.
    private bool CanvasCanStandForScreen(int width, int height) =>
        RedrawsChangedAreaOnly && width > 0 && height > 0 && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;

    /// <summary>Makes the canvas for a screen of this size when there is none of that size yet. A software renderer takes
    /// several milliseconds to make one, so a still frame, which has them to spare, makes it ahead of the first partial
    /// frame, which would otherwise pay for it on top of its drawing.</summary>
    private void PrepareCanvas(int width, int height)
    {
        if (canvas.Id != 0 && canvas.Texture.Width == width && canvas.Texture.Height == height)
        {
            return;
        }

        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        canvas = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
        canvasCurrent = false;
    }

    /// <summary>Clears the part of the canvas being redrawn, first to the screen's black and then to the pass's own colour.</summary>
    private static void ClearInside(RectF area, NativeColor? screen, Color? pass)
    {
        if (area.Width <= 0f || area.Height <= 0f || (screen is null && pass is null))
        {
            return;
        }

        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        if (screen is { } black)
        {
            Raylib.ClearBackground(black);
        }

        if (pass is { } clear)
        {
            Raylib.ClearBackground(ToNative(clear));
        }

        Raylib.EndScissorMode();
    }

    /// <summary>Copies the canvas onto the screen pixel for pixel, replacing what is there: one quad, unblended, texel
    /// for pixel. Not a framebuffer blit: a software renderer builds its blitter's shaders again in every process (tens of
    /// milliseconds on the first frame that shows the canvas), while the code for a plain textured quad is kept in its
    /// shader cache from one run to the next.</summary>
    private void ShowCanvas(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // A render target's rows are stored bottom up; the negative height reads them top down.
        Raylib.DrawTextureRec(canvas.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, NativeColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void KeepFrame(IReadOnlyList<RenderPass> passes)
    {
        ThrowIfDisposed();
        // A frame already waiting to be shown (drawn again for a screen read) is this one.
        if (!framePending && Raylib.GetTime() - lastDrawn >= RefreshSeconds)
        {
            Render(passes);
            return;
        }

        shown = passes;
        var (width, height) = (ScreenWidth, ScreenHeight);
        if (CanvasCanStandForScreen(width, height))
        {
            PrepareCanvas(width, height);
        }
    }

    /// <summary>Draws into the target at once. The frame waiting to be shown stays untouched: texture mode
    /// draws into the target's own framebuffer and gives the screen's back.</summary>
    public void RenderToTarget(RenderPass pass)
    {
        ThrowIfDisposed();
        if (pass.Target is not { } target)
        {
            return;
        }

        UseStraightAlphaBlending();
        RenderToTarget(pass, target);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A copy of the last frame drawn, top row first, at the window's logical size.
    /// Call it after this frame was drawn; before any frame it is black.</summary>
    public Image ReadScreen()
    {
        ThrowIfDisposed();
        if (lastScreen is null && !framePending && shown is { } passes)
        {
            // The frame on show was kept, and the back buffer no longer holds it: it is drawn again, as it was.
            Render(passes);
        }

        if (lastScreen is null && framePending)
        {
            lastScreen = CaptureBackBuffer();
        }

        return lastScreen?.Clone() ?? Opaque(ScreenWidth, ScreenHeight, Color.Black);
    }

    /// <summary>Shows the frame drawn last now, when it is not shown yet, so the next frame starts without the
    /// display's copy of this one; benchmarks use it to time a frame's own work apart from showing it.</summary>
    public void PresentPending()
    {
        ThrowIfDisposed();
        if (framePending)
        {
            Present();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        rawButtons?.Dispose();
        textures.Dispose();
        targets.Dispose();
        fonts.Dispose();
        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        Audio.Dispose();
        Raylib.CloseWindow();
        Volatile.Write(ref openWindows, 0);
    }

    private static void Open(string title, int width, int height, bool antialias)
    {
        // Raylib's X11 build crashes the process, rather than failing, when there is no display to open.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("No window can be opened: DISPLAY is not set. Run with --headless instead.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(antialias ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady() && antialias)
        {
            // Some software renderers offer no multisampled surface; a plain one still draws.
            EngineLog.Warning("[RaylibBackend] no antialiased window could be opened; trying without");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("No window could be opened (is there a display?). Run with --headless instead.");
        }

        FitScreen(width, height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        // Flipped sprites and meshes reverse their corners' winding; none of them may be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(
            Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
    }

    /// <summary>A window asked for larger than the screen it opens on would lose its edges off the screen;
    /// it takes the screen's size instead, and the smallest size never exceeds the screen.</summary>
    private static void FitScreen(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            Raylib.SetWindowMinSize((int)MinimumSize.X, (int)MinimumSize.Y);
            return;
        }

        Raylib.SetWindowMinSize(Math.Min((int)MinimumSize.X, screenWidth), Math.Min((int)MinimumSize.Y, screenHeight));
        if (width <= screenWidth && height <= screenHeight)
        {
            return;
        }

        var fitWidth = Math.Min(width, screenWidth);
        var fitHeight = Math.Min(height, screenHeight);
        Raylib.SetWindowSize(fitWidth, fitHeight);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((screenWidth - fitWidth) / 2), (int)origin.Y + ((screenHeight - fitHeight) / 2));
    }

    /// <summary>Colour blends by the source alpha; alpha adds the source's alpha once, so drawing onto a
    /// transparent target leaves the alpha that was drawn rather than its square.</summary>
    private static void UseStraightAlphaBlending() => Raylib.BeginBlendMode(BlendMode.CustomSeparate);

    private static void KeepLandscape()
    {
        if (!Raylib.IsWindowResized())
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (height >= width)
        {
            Raylib.SetWindowSize(width, Math.Max((int)MinimumSize.Y, width * 5 / 8));
        }
    }

    private static string TypedText()
    {
        StringBuilder? text = null;
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune) && !Rune.IsControl(rune))
            {
                (text ??= new StringBuilder()).Append(rune.ToString());
            }
        }

        return text?.ToString() ?? string.Empty;
    }

    private void WaitForNextFrame()
    {
        if (frameRate <= 0)
        {
            return;
        }

        var left = frameStart + (1.0 / frameRate) - Raylib.GetTime();
        if (left > 0)
        {
#pragma warning disable RS0030 // The window's own frame pacing: a kept frame waits out its period, as presenting one does.
            Thread.Sleep(TimeSpan.FromSeconds(left));
#pragma warning restore RS0030
        }
    }

    private void Present()
    {
        Raylib.EndDrawing();
        framePending = false;
    }

    private void RenderToTarget(RenderPass pass, RenderTarget target)
    {
        if (targets.Get(target) is not { } native)
        {
            return;
        }

        Raylib.BeginTextureMode(native);
        if (pass.Clear is { } clear)
        {
            Raylib.ClearBackground(ToNative(clear));
        }

        DrawCommands(pass.Commands, target.Width, target.Height);
        Raylib.EndTextureMode();

        // Reading video memory back stalls the frame; only a read of the target's pixels pays for it.
        target.SetPixelsSource(targets.Reader(target));
    }

    private void DrawCommands(DrawBuffer buffer, int width, int height, RectF? redraw = null)
    {
        var commands = buffer.Span;
        var surface = redraw ?? new RectF(0f, 0f, width, height);
        batches.Clear();
        for (var n = 0; n < commands.Length; n++)
        {
            ref readonly var command = ref commands[n];

            // A quad wholly off the surface or outside its clip would colour no pixel; under a software renderer
            // it still costs its draw call, its texture bind and its setup.
            var touched = DrawBounds.Of(in command, surface);
            if (touched.Width > 0f && touched.Height > 0f && TextureOf(in command) is { } texture)
            {
                batches.Add(n, texture, DrawnClip(in command, redraw), touched);
            }
        }

        RectF? scissor = null;
        var clipping = false;
        var order = BatchesByTexture ? batches.Order() : default;
        for (var k = 0; k < batches.Count; k++)
        {
            var n = BatchesByTexture ? order[k] : batches.Item(k);
            ref readonly var command = ref commands[n];
            var wanted = DrawnClip(in command, redraw);
            if (wanted != scissor)
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                    clipping = false;
                }

                scissor = wanted;
                if (scissor is { } rect)
                {
                    var (x, y, w, h) = PixelRect(rect, width, height);
                    Raylib.BeginScissorMode(x, y, w, h);
                    clipping = true;
                }
            }

            switch (command.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(in command);
                    break;
                case DrawKind.Text:
                    DrawText(in command);
                    break;
                case DrawKind.Mesh:
                    DrawMesh(in command);
                    break;
                case DrawKind.Rect:
                    DrawRect(in command);
                    break;
            }
        }

        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    // Inside a partial redraw every command keeps to the part being redrawn as well as to its clip.
    private static RectF? DrawnClip(in DrawCommand command, RectF? redraw) =>
        command.Clip is { } clip ? (redraw is { } r ? clip.Intersect(r) : clip) : redraw;

    /// <summary>The GPU texture a command samples, or null when it draws nothing.</summary>
    private uint? TextureOf(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Sprite:
                return command.Texture is { } sprite ? textures.Get(sprite)?.Id : null;
            case DrawKind.Text:
                return string.IsNullOrEmpty(command.Text) || command.Font is null ? null : fonts.Get(command.Font, out _).Texture.Id;
            case DrawKind.Mesh:
                return command.Texture is { } mesh ? textures.Get(mesh)?.Id : Rlgl.GetTextureIdDefault();
            default:
                return Rlgl.GetTextureIdDefault();
        }
    }

    private void DrawSprite(in DrawCommand sprite)
    {
        var corners = sprite.Corners;
        if (sprite.Texture is not { } texture || textures.Get(texture) is not { } native)
        {
            return;
        }

        float w = texture.Width;
        float h = texture.Height;
        var source = sprite.Source;

        // Clear margins colour nothing but cost their fill all the same: the quad keeps to the texels that show.
        if (TrimsClearMargins && textures.VisiblePart(texture) is { } part && !Trim(ref source, ref corners, part))
        {
            return;
        }

        Span<Vector2> uv = stackalloc Vector2[4]
        {
            new(source.X / w, source.Y / h),
            new(source.XMax / w, source.Y / h),
            new(source.XMax / w, source.YMax / h),
            new(source.X / w, source.YMax / h),
        };
        BeginQuads(native.Id, sprite.Tint);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }

        EndQuads();
    }

    /// <summary>Narrows a sprite's source to the part of its texture that shows, and its corners with it; false when
    /// nothing of it shows. A quad that is not a parallelogram (none the engine makes) is left as it is.</summary>
    private static bool Trim(ref RectF source, ref Quad corners, RectF part)
    {
        if (source.Width == 0f || source.Height == 0f)
        {
            return true;
        }

        // Flipped sources run from right to left or bottom to top; their bounds are the same.
        var (sx0, sx1) = (Math.Min(source.X, source.XMax), Math.Max(source.X, source.XMax));
        var (sy0, sy1) = (Math.Min(source.Y, source.YMax), Math.Max(source.Y, source.YMax));
        var (px0, px1) = (Math.Max(sx0, part.X), Math.Min(sx1, part.XMax));
        var (py0, py1) = (Math.Max(sy0, part.Y), Math.Min(sy1, part.YMax));
        if (px1 <= px0 || py1 <= py0)
        {
            return false;
        }

        if (px0 == sx0 && px1 == sx1 && py0 == sy0 && py1 == sy1)
        {
            return true;
        }

        var across = corners[1] - corners[0];
        var down = corners[3] - corners[0];
        if (Vector2.DistanceSquared(corners[0] + across + down, corners[2]) > 1e-4f * (1f + across.LengthSquared() + down.LengthSquared()))
        {
            return true;
        }

        // Where the narrowed edges fall, as fractions from the source's own first corner.
        var u0 = (px0 - source.X) / source.Width;
        var u1 = (px1 - source.X) / source.Width;
        var v0 = (py0 - source.Y) / source.Height;
        var v1 = (py1 - source.Y) / source.Height;
        if (source.Width < 0f)
        {
            (u0, u1) = (u1, u0);
        }

        if (source.Height < 0f)
        {
            (v0, v1) = (v1, v0);
        }

        var origin = corners[0];
        corners = new Quad(
            origin + (across * u0) + (down * v0),
            origin + (across * u1) + (down * v0),
            origin + (across * u1) + (down * v1),
            origin + (across * u0) + (down * v1));
        source = new RectF(
            source.X + (u0 * source.Width),
            source.Y + (v0 * source.Height),
            (u1 - u0) * source.Width,
            (v1 - v0) * source.Height);
        return true;
    }

    private void DrawText(in DrawCommand text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Font is null)
        {
            return;
        }

        var font = fonts.Get(text.Font, out var builtIn);
        var tint = ToNative(text.Tint);
        if (builtIn)
        {
            // The built-in font is drawn with its usual letter gap, nearer the fallback's measured widths.
            Raylib.DrawTextPro(font, text.Text, text.Position, Vector2.Zero, text.Rotation, text.Size, text.Size / 10f, tint);
            return;
        }

        // Each glyph goes where the font asset measured it, so what is drawn is what was laid out; a glyph the
        // font lacks is drawn as its "?", as it was measured.
        var scale = text.Size / FontAsset.BaseSize;
        var spacing = text.Font.Spacing * scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(text.Position.X, text.Position.Y, 0f);
        Rlgl.Rotatef(text.Rotation, 0f, 0f, 1f);
        var x = 0f;
        foreach (var rune in text.Text.EnumerateRunes())
        {
            var codepoint = text.Font.HasGlyph(rune.Value) ? rune.Value : '?';
            if (codepoint is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, 0f), text.Size, tint);
            }

            x += (text.Font.Advance(rune.Value) * scale) + spacing;
        }

        Rlgl.PopMatrix();
    }

    private void DrawMesh(in DrawCommand mesh)
    {
        uint textureId;
        if (mesh.Texture is null)
        {
            textureId = Rlgl.GetTextureIdDefault();
        }
        else if (textures.Get(mesh.Texture) is { } native)
        {
            textureId = native.Id;
        }
        else
        {
            return;
        }

        var vertices = mesh.Vertices.Span;
        var uvs = mesh.Uvs.Span;
        var triangles = mesh.Triangles.Span;
        BeginQuads(textureId, mesh.Tint);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            if ((uint)triangles[t] >= (uint)vertices.Length || (uint)triangles[t + 1] >= (uint)vertices.Length
                || (uint)triangles[t + 2] >= (uint)vertices.Length)
            {
                continue;
            }

            // Every draw stays a quad (the last corner doubled) so Raylib's batch never switches mode,
            // which would drop the texture bound for it.
            Rlgl.CheckRenderBatchLimit(4);
            for (var k = 0; k < 4; k++)
            {
                var index = triangles[t + Math.Min(k, 2)];
                var uv = index < uvs.Length ? uvs[index] : Vector2.Zero;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(vertices[index].X, vertices[index].Y);
            }
        }

        EndQuads();
    }

    private static void DrawRect(in DrawCommand rect)
    {
        var corners = rect.Corners;
        BeginQuads(Rlgl.GetTextureIdDefault(), rect.Tint);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }

        EndQuads();
    }

    private static void BeginQuads(uint textureId, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.RByte, tint.GByte, tint.BByte, tint.AByte);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A clip rectangle in whole pixels inside the surface; Raylib turns it to the GPU's origin.</summary>
    private static (int X, int Y, int Width, int Height) PixelRect(RectF rect, int width, int height)
    {
        var x0 = (int)Math.Clamp(MathF.Floor(rect.X), 0, width);
        var y0 = (int)Math.Clamp(MathF.Floor(rect.Y), 0, height);
        var x1 = (int)Math.Clamp(MathF.Ceiling(rect.XMax), x0, width);
        var y1 = (int)Math.Clamp(MathF.Ceiling(rect.YMax), y0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private Image CaptureBackBuffer()
    {
        // Raylib reads the screen top row first already, and at the pixel size on high-DPI displays.
        var native = Raylib.LoadImageFromScreen();
        var image = CopyAndUnload(native, flip: false);
        var (width, height) = (ScreenWidth, ScreenHeight);
        return (image.Width == width && image.Height == height) || width <= 0 || height <= 0 ? image : image.ResizeBilinear(width, height);
    }

    /// <summary>A render texture's pixels; they come back bottom row first and are turned over.</summary>
    internal static Image ReadTexture(Texture2D texture) => CopyAndUnload(Raylib.LoadImageFromTexture(texture), flip: true);

    private static unsafe Image CopyAndUnload(NativeImage native, bool flip)
    {
        try
        {
            if (native.Data == null || native.Width <= 0 || native.Height <= 0)
            {
                return new Image(Math.Max(1, native.Width), Math.Max(1, native.Height));
            }

            if (native.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&native, PixelFormat.UncompressedR8G8B8A8);
            }

            var image = new Image(native.Width, native.Height);
            var source = new ReadOnlySpan<byte>(native.Data, image.Pixels.Length);
            if (!flip)
            {
                source.CopyTo(image.Pixels);
                return image;
            }

            // Turned the right way up as it is copied: one pass over the picture instead of a copy and a flip.
            var row = native.Width * 4;
            for (var y = 0; y < native.Height; y++)
            {
                source.Slice((native.Height - 1 - y) * row, row).CopyTo(image.Pixels.AsSpan(y * row, row));
            }

            return image;
        }
        finally
        {
            Raylib.UnloadImage(native);
        }
    }

    private static Image Opaque(int width, int height, Color color)
    {
        var image = new Image(Math.Max(1, width), Math.Max(1, height));
        var px = image.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.RByte;
            px[i + 1] = color.GByte;
            px[i + 2] = color.BByte;
            px[i + 3] = 255;
        }

        return image;
    }

    private static NativeColor ToNative(Color color) => new(color.RByte, color.GByte, color.BByte, color.AByte);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
