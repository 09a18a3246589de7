namespace Halcyra.App;

/// <summary>
/// The scene names that the back button and the device back key walk back through. It lives for
/// the whole run, across scene loads; going to a scene already in it cuts it back to that scene.
/// </summary>
public sealed class OV_SceneHistory : Component
{
    private const string ResetLine = "---****---***---****---***---****---***---****---***";

    private static readonly List<string> _history = new();
    private static string _previousScene = string.Empty;
    private static OV_SceneHistory? _instance;

    /// <summary>The history component, made with its own persistent object on first use.</summary>
    public static OV_SceneHistory instance
    {
        get
        {
            if (!_instance.IsAlive() || _instance!.Runtime != Runtime.Current)
            {
                var obj = new GameObject("OV_SceneHistory") { Persistent = true };
                _instance = obj.AddComponent<OV_SceneHistory>();
            }

            return _instance;
        }
    }

    public static string PreviousScene
    {
        get => _previousScene;
        set => _previousScene = value;
    }

    public int Length => _history.Count;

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

    /// <summary>Empties the class-wide state for a fresh run (tests start new runs in one process).</summary>
    internal static void ResetForNewRun()
    {
        _history.Clear();
        _previousScene = string.Empty;
        _instance = null;
    }
}
