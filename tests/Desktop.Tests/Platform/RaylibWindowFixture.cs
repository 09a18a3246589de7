using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.IO;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>
/// The one real window of the test run (Raylib allows one a process), on its own X display when
/// none is set, with a runtime that has the demo scene registered. All calls go through <see cref="Invoke{T}"/>.
/// </summary>
public sealed class RaylibWindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    private readonly WindowThread thread = new();
    private readonly XvfbDisplay? xvfb;
    private readonly TempFolder dataDir = new();
    private RaylibBackend? backend;
    private Runtime? runtime;

    public RaylibWindowFixture()
    {
        if (UnavailableReason is not null)
        {
            return;
        }

        if (!HasDisplay)
        {
            xvfb = XvfbDisplay.Start(Width, Height);
        }

        thread.Invoke(() =>
        {
            backend = new RaylibBackend("Halcyra window test", Width, Height);
            runtime = new Runtime(backend, new FileStore(dataDir.Path));
            DemoScene.Register(runtime);
        });
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        HasDisplay || XvfbDisplay.IsInstalled ? null : "No DISPLAY is set and Xvfb is not installed, so no window can be opened.";

    /// <summary>The X display the window is on.</summary>
    public string? DisplayName => xvfb?.Name ?? Environment.GetEnvironmentVariable("DISPLAY");

    public RaylibBackend Backend => backend ?? throw new InvalidOperationException(UnavailableReason ?? "The window did not open.");

    public Runtime Runtime => runtime ?? throw new InvalidOperationException(UnavailableReason ?? "The window did not open.");

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs code on the window's thread.</summary>
    public T Invoke<T>(Func<T> call) => thread.Invoke(call);

    public void Invoke(Action call) => thread.Invoke(call);

    /// <summary>Loads a scene and runs frames until it is the active one.</summary>
    public void LoadScene(string name)
    {
        Runtime.Scenes.LoadScene(name);
        for (var i = 0; i < 10 && (Runtime.Scenes.IsLoading || Runtime.Scenes.ActiveSceneName != name); i++)
        {
            Runtime.Step();
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    public void Dispose()
    {
        thread.Invoke(() => runtime?.Dispose());
        thread.Dispose();
        xvfb?.Dispose();
        dataDir.Dispose();
    }
}
