using System.Globalization;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// A scene's way out: hands the next scene its settings through <see cref="OV_BaseScene.SCENE_CONFIG_OBJECT"/>
/// and replaces the scene with the empty loader scene, which loads the target. One loader belongs to one
/// scene and sends at most one scene change: once a load has begun, later requests are ignored.
/// </summary>
public sealed class OV_SceneLoader
{
    public const string LOADER_PROGRESS = "loaderProgress";
    public const string LOADER_COMPLETE = "loaderComplete";

    private IAsyncOperation? _asyncOperation;
    private bool _isLoadingLevel;

    /// <summary>Raised when an additive load has finished.</summary>
    public event Action<OV_SceneLoader, string>? OnLoadingComplete;

    /// <summary>Raised when an additive load is still running.</summary>
    public event Action<OV_SceneLoader, string>? OnLoadingProgress;

    /// <summary>True from an accepted load request on; <see cref="loadLevel"/> never clears it.</summary>
    public bool IsLoadingLevel => _isLoadingLevel;

    /// <summary>
    /// Stores the settings (possibly null) for the next scene and its name for the empty loader, then
    /// loads "EmptyLoader" in place of the current scene at the end of this frame. Ignored while a load is
    /// under way; refused with a log line for "" or a scene that is not registered.
    /// </summary>
    public void loadLevel(string levelId, KeyValueObject? sceneConfig)
    {
        if (!BeginLoad(nameof(loadLevel), levelId))
        {
            return;
        }

        OV_BaseScene.SCENE_CONFIG_OBJECT = sceneConfig;
        OV_Globals.nextSceneName = levelId;
        EngineLog.Info("[OV_SceneLoader] loadLevel " + levelId);
        Runtime.Current!.Scenes.LoadScene(OV_Globals.SCENE_EMPTY_LOADER);
    }

    /// <summary>Starts building a scene beside the current one and reports on it once (see <see cref="CheckProgress"/>).</summary>
    public void loadLevelAdditive(string levelId)
    {
        if (!BeginLoad(nameof(loadLevelAdditive), levelId))
        {
            return;
        }

        EngineLog.Info("[OV_SceneLoader] loadLevelAdditive " + levelId);
        _asyncOperation = Runtime.Current!.Scenes.LoadSceneAdditiveAsync(levelId);
        CheckProgress();
    }

    /// <summary>
    /// Reports the additive load once: complete (and no longer loading) when it is done, else progress.
    /// Nothing calls it again, so a load that is still running at that moment reports no completion.
    /// </summary>
    public void CheckProgress()
    {
        EngineLog.Info("[OV_SceneLoader] CheckProgress " + getProgressPercentage().ToString(CultureInfo.InvariantCulture) + "%");
        if (_asyncOperation is null)
        {
            return;
        }

        if (_asyncOperation.IsDone)
        {
            _isLoadingLevel = false;
            OnLoadingComplete?.Invoke(this, LOADER_COMPLETE);
        }
        else
        {
            OnLoadingProgress?.Invoke(this, LOADER_PROGRESS);
        }
    }

    /// <summary>The additive load's progress from 0 to 1; 0 without one.</summary>
    public float getProgress() => _asyncOperation?.Progress ?? 0f;

    /// <summary>The progress in whole percent, halves to the even neighbour (42.5 gives 42, 43.5 gives 44).</summary>
    public int getProgressPercentage() =>
        _asyncOperation is null ? 0 : (int)MathF.Round(getProgress() * 100f, MidpointRounding.ToEven);

    /// <summary>The teardown step, run by the owning scene's teardown: drops the subscribers and the load.</summary>
    public void OnDestroy()
    {
        OnLoadingComplete = null;
        OnLoadingProgress = null;
        _asyncOperation = null;
    }

    /// <summary>Puts an additive load in place, so its reporting can be checked without building a scene.</summary>
    internal void SetOperationForTest(IAsyncOperation? operation) => _asyncOperation = operation;

    // Accepts the one load this loader sends: false, with a log line, while a load is under way or for a scene that is not registered.
    private bool BeginLoad(string call, string levelId)
    {
        if (_isLoadingLevel)
        {
            EngineLog.Warning("[OV_SceneLoader] " + call + " " + levelId + " ignored: a load is under way");
            return false;
        }

        if (!IsKnownScene(levelId))
        {
            EngineLog.Error("[OV_SceneLoader] " + call + " refused: there is no scene named \"" + levelId + "\"");
            return false;
        }

        _isLoadingLevel = true;
        return true;
    }

    private static bool IsKnownScene(string levelId) =>
        !string.IsNullOrEmpty(levelId) && Runtime.Current is { } runtime && runtime.Scenes.Exists(levelId);
}
