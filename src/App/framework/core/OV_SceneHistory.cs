namespace Halcyra.App.Framework.Core;

/// <summary>
/// The scene names that the back button and the device back key walk back through. It lives for
/// the whole run, across scene loads; going to a scene already in it cuts it back to that scene.
/// </summary>
public sealed class OV_SceneHistory : Component
{
    private const string ResetLine = "---****---***---****---***---****---***---****---***";


    /// <summary>The history component, made with its own persistent object on first use.</summary>
    public static OV_SceneHistory instance
    {
        get
        {
            var run = RunHistory.Current;
            if (!run.Component.IsAlive())
            {
                var obj = new GameObject("OV_SceneHistory") { Persistent = true };
                run.Component = obj.AddComponent<OV_SceneHistory>();
            }

            return run.Component!;
        }
    }

    public static string PreviousScene
    {
        get => RunHistory.Current.PreviousScene;
        set => RunHistory.Current.PreviousScene = value;
    }

    public int Length => _history.Count;

    // The entries belong to the run, not to the component: one made again after its object went keeps them.
    private List<string> _history => Runtime.Services.Get<RunHistory>().Entries;

    /// <summary>Enters a scene. False when it is the current entry already; a scene found earlier
    /// cuts the history back to it instead of being added again.</summary>
    public bool AddScene(string sceneName)
    {
        if (_history.Count > 0 && _history[^1] == sceneName)
        {
            return false;
        }

        if (_history.Contains(sceneName, StringComparer.Ordinal))
        {
            while (_history[^1] != sceneName)
            {
                _history.RemoveAt(_history.Count - 1);
            }
        }
        else
        {
            _history.Add(sceneName);
        }

        _ = ToString();
        return true;
    }

    /// <summary>The last entry ("" when empty); with <paramref name="pop"/> it is removed.</summary>
    public string GetCurrentItem(bool pop)
    {
        if (_history.Count == 0)
        {
            return string.Empty;
        }

        var item = _history[^1];
        if (pop)
        {
            _history.RemoveAt(_history.Count - 1);
        }

        return item;
    }

    /// <summary>The entry before the last ("" with fewer than two); with <paramref name="pop"/> the last
    /// two are removed, so the scene returned enters itself again when it starts.</summary>
    public string GetPreviousItem(bool pop)
    {
        if (_history.Count < 2)
        {
            return string.Empty;
        }

        var item = _history[^2];
        if (pop)
        {
            _history.RemoveRange(_history.Count - 2, 2);
        }

        return item;
    }

    /// <summary>Removes and answers the last entry, only when at least two are held.</summary>
    public string RemoveLastItem()
    {
        if (_history.Count < 2)
        {
            return string.Empty;
        }

        var item = _history[^1];
        _history.RemoveAt(_history.Count - 1);
        return item;
    }

    public bool ContainsScene(string sceneName) => _history.Contains(sceneName, StringComparer.Ordinal);

    public void Reset()
    {
        EngineLog.Error(ResetLine);
        EngineLog.Error("RESET HISTORY");
        EngineLog.Error(ResetLine);
        _history.Clear();
    }

    /// <summary>" > " before each entry, all joined; the history is logged as it is read.</summary>
    public override string ToString()
    {
        var text = string.Concat(_history.Select(h => " > " + h));
        var dashes = new string('-', 42);
        EngineLog.Warning(dashes);
        EngineLog.Warning("HISTORY: " + text);
        EngineLog.Warning(dashes);
        return text;
    }

    private sealed class RunHistory
    {
        public static RunHistory Current => ServiceScope.Current.Get<RunHistory>();

        public List<string> Entries { get; } = new();

        public string PreviousScene { get; set; } = string.Empty;

        public OV_SceneHistory? Component { get; set; }
    }
}
