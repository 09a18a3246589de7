using System.Numerics;

namespace Halcyra.TestSupport;

/// <summary>
/// Drives a runtime on the headless backend the way a user would: frames step at a fixed rate,
/// and taps and drags go to objects found by path, through the same pointer input a finger gives.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames a wait may run before it gives up, so a broken test fails instead of hanging.</summary>
    public const int DefaultFrameLimit = 60 * 120;

    public HeadlessHost(string dataDir, string? resourcesDir = null, RuntimeServices? services = null, int width = 1280, int height = 800)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(Backend, new FileStore(dataDir, resourcesDir), services);
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public string SceneName => Runtime.Scenes.ActiveSceneName;

    /// <summary>Runs one frame, or more.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    /// <summary>Runs frames of scaled time for about this long.</summary>
    /// <summary>Lets the files being written off the loop land and their completions run, without a frame, so a
    /// check can read or replace them behind the app's back.</summary>
    public void Settle()
    {
        if (!Runtime.Background.Settle(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("The work off the frame loop did not end within 10 s.");
        }
    }

    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Backend.FrameSeconds)));

    /// <summary>Runs frames until the condition holds; throws when it does not within the limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = DefaultFrameLimit, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Runtime.Step();
        }

        if (!condition())
        {
            throw new TimeoutException($"Still waiting after {maxFrames} frames{(what is null ? string.Empty : " for " + what)} (scene '{SceneName}').");
        }
    }

    /// <summary>Runs frames until the condition holds, for waits on real work outside the frame loop
    /// (a network answer, a file written by another process): frames are stepped at a gentle pace so
    /// that work can finish, and the wait fails after <paramref name="timeout"/> of real time.</summary>
    public void RunUntilReal(Func<bool> condition, TimeSpan timeout, string? what = null)
    {
        var clock = new SystemClock();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                throw new TimeoutException($"Still waiting after {timeout.TotalSeconds:0.#} s{(what is null ? string.Empty : " for " + what)} (scene '{SceneName}').");
            }

            Runtime.Step();
#pragma warning disable RS0030 // The pace of real frames, which leaves the work outside the loop its share of the machine.
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
    }

    /// <summary>The object at a path ("Buttons/1/Button/Sprite"); throws when there is none.</summary>
    public GameObject Find(string path) =>
        Runtime.World.Find(path) ?? throw new InvalidOperationException($"No object at '{path}' in scene '{SceneName}'.");

    /// <summary>The screen point (top-left pixels, as the mouse gives them) over an object's centre.</summary>
    public Vector2 ScreenPointOf(GameObject obj)
    {
        var camera = CameraFor(obj);
        var centre = obj.GetComponent<Collider2D>()?.WorldBounds.Center
                     ?? obj.GetComponent<Renderer>()?.WorldBounds?.Center
                     ?? new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
        var screen = camera.WorldToScreen(centre);
        return new Vector2(screen.X, Runtime.Screen.Height - screen.Y);
    }

    /// <summary>Moves the mouse over an object, presses, releases a frame later, and runs one more frame.</summary>
    public void Tap(string path) => TapAt(ScreenPointOf(Find(path)));

    /// <summary>Taps a point in window pixels from the top-left corner.</summary>
    public void TapAt(Vector2 topLeft)
    {
        MoveTo(topLeft);
        Press();
        Release();
    }

    /// <summary>Moves the mouse to window pixels from the top-left corner and runs a frame.</summary>
    public void MoveTo(Vector2 topLeft)
    {
        Backend.MoveMouse(topLeft);
        Step();
    }

    /// <summary>Holds the left button down (one finger on the screen) and runs a frame.</summary>
    public void Press()
    {
        Backend.Input.LeftButton = true;
        Step();
    }

    /// <summary>Lets the left button go and runs a frame.</summary>
    public void Release()
    {
        Backend.Input.LeftButton = false;
        Step();
    }

    /// <summary>Presses on an object, moves by a pixel offset (top-left axes) over some frames, and releases.</summary>
    public void Drag(string path, Vector2 by, int frames = 10)
    {
        var start = ScreenPointOf(Find(path));
        DragAt(start, by, frames);
    }

    public void DragAt(Vector2 topLeft, Vector2 by, int frames = 10)
    {
        MoveTo(topLeft);
        Press();
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(topLeft + (by * i / frames));
        }

        Release();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        Backend.Input.KeysHeld.Add(key);
        Step();
        Backend.Input.KeysHeld.Remove(key);
        Step();
    }

    /// <summary>Types text as the physical keyboard would, one frame.</summary>
    public void Type(string text)
    {
        Backend.Input.Text = text;
        Step();
    }

    public void Dispose() => Runtime.Dispose();

    private Camera CameraFor(GameObject obj) =>
        Runtime.World.FindComponents<Camera>()
            .Where(c => c.IsActiveAndEnabled && c.TargetTexture is null && c.SeesLayer(obj.Layer))
            .OrderByDescending(c => c.Depth)
            .FirstOrDefault()
        ?? throw new InvalidOperationException($"No camera sees '{obj.Path}'.");
}
