namespace Halcyra.App.Framework.Config;

/// <summary>
/// A build marker on a text label: gone in a release build, "#" and the build number in a
/// development build ("####" inside the development editor).
/// </summary>
public sealed class BuildEnvSettings : Component
{
    public const string BUILD_NUMBER = "_EDITOR_";
    public const string SPLIT_APK = "_SPLIT_APK_";

    protected override void Awake()
    {
        if (!DeviceInfo.IsDebugBuild)
        {
            Runtime.World.Destroy(GameObject);
            return;
        }

        var text = OV_Globals.TEST_MODE ? "####" : "#" + BUILD_NUMBER;
        if (GetComponent<CanvasText>() is { } canvasText)
        {
            canvasText.Text = text;
        }
        else if (GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.Text = text;
        }
        else
        {
            EngineLog.Warning($"[BuildEnvSettings] '{GameObject.Path}' has no text to show the build marker in");
        }
    }
}
