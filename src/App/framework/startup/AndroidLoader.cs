using System.Numerics;

namespace Halcyra.App.Framework.Startup;

/// <summary>
/// The script of the launch scene, the first scene of the build. When its object is created it reads
/// the platform level and goes on to the main scene: at once above level 23, and at 23 or below once
/// storage access is granted. A refusal shows a message with a button that asks again.
/// </summary>
/// <remarks>
/// From level 31 the platform would let the app ask for coarse location. Nothing in the app uses the
/// location, so start-up only notes the level in the log and never asks.
/// </remarks>
public sealed class AndroidLoader : Component
{
    /// <summary>The platform level from which coarse location could be asked for.</summary>
    public const int LOCATION_PLATFORM_LEVEL = 31;

    /// <summary>The highest platform level that needs the storage permission before the app can start.</summary>
    public const int STORAGE_PLATFORM_LEVEL = 23;

    /// <summary>The place of the main scene in the build's scene list.</summary>
    public const int MAIN_SCENE_BUILD_INDEX = 1;

    /// <summary>The message shown while storage access is refused, and its button.</summary>
    public const string STORAGE_MESSAGE = "StorageMessage";
    public const string RETRY_BUTTON = "retry_btn";

    private const string CopyPath = "config/copy/startup/text";

    private GameObject? _storageMessage;
    private bool _askingForStorage;
    private bool _begun;

    /// <summary>The creation step: the launch sequence.</summary>
    protected override void Awake()
    {
        var level = GetSDKLevel();
        EngineLog.Info("WHAT IS SDK LEVEL " + level);
        if (level >= LOCATION_PLATFORM_LEVEL)
        {
            EngineLog.Info("[AndroidLoader] coarse location is not asked for: nothing in the app uses it");
        }

        if (level > STORAGE_PLATFORM_LEVEL)
        {
            Begin();
            return;
        }

        EnableReadPermission();
    }

    /// <summary>The platform level of the device (its SDK level).</summary>
    public int GetSDKLevel() => DesktopDevice.PlatformLevel;

    /// <summary>
    /// Asks for storage read access; a grant loads the main scene, a refusal shows the message whose
    /// button asks again. A request already waiting for its answer is not repeated.
    /// </summary>
    public void EnableReadPermission()
    {
        if (_askingForStorage || _begun)
        {
            return;
        }

        _askingForStorage = true;
        _storageMessage?.SetActive(false);
        DesktopDevice.RequestUserPermission(DesktopDevice.PERMISSION_READ_EXTERNAL_STORAGE, OnStorageAnswer);
    }

    /// <summary>Loads the second scene of the build, "MainApp".</summary>
    public void Begin()
    {
        _begun = true;
        Runtime.Scenes.LoadScene(MAIN_SCENE_BUILD_INDEX);
    }

    private void OnStorageAnswer(bool granted)
    {
        // The answer may arrive after the app has begun to leave.
        if (!this.IsAlive())
        {
            return;
        }

        _askingForStorage = false;
        if (granted)
        {
            Begin();
            return;
        }

        EngineLog.Warning("[AndroidLoader] storage access was refused; the app waits for it");
        ShowStorageMessage();
    }

    private void ShowStorageMessage()
    {
        if (_storageMessage is null)
        {
            _storageMessage = StartupUi.Message(Runtime, GameObject, STORAGE_MESSAGE);
            StartupUi.Button(Runtime, _storageMessage, RETRY_BUTTON, Copy("retry", "Try again"), new Vector2(0f, -130f), EnableReadPermission);
        }

        StartupUi.ShowMessage(
            _storageMessage,
            Copy("storage_title", "Comics need somewhere to live"),
            Copy("storage_body", "Your comics and pictures are kept in this device's storage.\\nPlease allow storage access, then tap Try again."));
    }

    // The configuration is not parsed until the main scene; the lookup reads the built-in file itself.
    private static string Copy(string id, string fallback) =>
        OV_Utils.GetNodeValueFromConfigXML(CopyPath, id, "id") is { } text && text != "x" ? text : fallback;
}
