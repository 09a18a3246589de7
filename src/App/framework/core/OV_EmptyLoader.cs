namespace Halcyra.App.Framework.Core;

/// <summary>
/// The script of the scene "EmptyLoader", which stands between two scenes: by the time it is created the
/// leaving scene is gone, so everything that scene alone held can be released before the next one loads.
/// </summary>
public sealed class OV_EmptyLoader : Component
{
    /// <summary>The creation step: frees what no live object uses, then loads <see cref="OV_Globals.nextSceneName"/>.</summary>
    protected override void Awake()
    {
        Runtime.Resources.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        EngineLog.Info("[OV_EmptyLoader] loading " + OV_Globals.nextSceneName);
        Runtime.Scenes.LoadScene(OV_Globals.nextSceneName);
    }
}
