namespace Halcyra.App.Platform.NativeUi;

/// <summary>One more receiver of the native plug-in's answers.</summary>
public sealed class OVNativeUtils : Component
{
    /// <summary>The plug-in's word that the camera may be used; only noted in the log.</summary>
    public void CameraAllowed() => EngineLog.Warning("CameraAllowed");
}
