namespace Halcyra.Engine;

/// <summary>
/// Scenes registered by name with the code that builds them, in build order. Loading one takes effect
/// at the end of the frame: every object not marked persistent is destroyed, then the builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Runtime> Build)> scenes = new();
    private readonly List<(string Name, AdditiveLoad Load)> pendingAdditive = new();
    private string? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The scene last loaded; "" before any.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    public int SceneCount => scenes.Count;

    /// <summary>Raised after a scene's builder has run, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Adds a scene at the end of the build order, or replaces the builder of one with that name.</summary>
    public void Register(string name, Action<Runtime> build)
    {
        var i = scenes.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            scenes[i] = (name, build);
        }
        else
        {
            scenes.Add((name, build));
        }
    }

    public bool Exists(string name) => scenes.Any(s => s.Name == name);

    public string? GetSceneName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < scenes.Count ? scenes[buildIndex].Name : null;

    /// <summary>Loads a scene by name at the end of this frame; an unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name))
        {
            EngineLog.Error($"[SceneManager] there is no scene named '{name}'");
            return;
        }

        pending = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (GetSceneName(buildIndex) is { } name)
        {
            LoadScene(name);
        }
        else
        {
            EngineLog.Error($"[SceneManager] there is no scene at build index {buildIndex}");
        }
    }

    /// <summary>
    /// Builds a scene's objects beside the current ones at the end of this frame, destroying nothing and
    /// leaving <see cref="ActiveSceneName"/> as it is. The answer is done once the builder has run;
    /// null (logged) for an unknown name.
    /// </summary>
    public IAsyncOperation? LoadSceneAdditiveAsync(string name)
    {
        if (!Exists(name))
        {
            EngineLog.Error($"[SceneManager] there is no scene named '{name}'");
            return null;
        }

        var load = new AdditiveLoad();
        pendingAdditive.Add((name, load));
        return load;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool IsLoading => pending is not null;

    internal void ProcessPending()
    {
        if (pending is { } name)
        {
            pending = null;
            runtime.Input.DropQueuedPresses();
            runtime.World.ClearForSceneLoad();
            ActiveSceneName = name;
            Build(name);
            SceneLoaded?.Invoke(name);
        }

        // After a replacing load, so that what is added in the same frame survives it.
        var additive = pendingAdditive.ToArray();
        pendingAdditive.Clear();
        foreach (var (additiveName, load) in additive)
        {
            Build(additiveName);
            load.Complete();
        }
    }

    private void Build(string name)
    {
        var build = scenes.First(s => s.Name == name).Build;
        try
        {
            build(runtime);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"[SceneManager] building scene '{name}' failed: {ex}");
        }
    }

    private sealed class AdditiveLoad : IAsyncOperation
    {
        public bool IsDone { get; private set; }

        public float Progress => IsDone ? 1f : 0f;

        public void Complete() => IsDone = true;
    }
}
