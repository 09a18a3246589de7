namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// The device bridge scenes ask: the data root, storage access, gallery saving, the share sheet, native
/// alerts and the busy indicator. One instance carries the plug-in's answers; requests that are answered
/// later keep one pair of pending callbacks, and each new request replaces them.
/// </summary>
public sealed class NativeUtils : Component
{
    private const string CLASS_NAME = nameof(NativeUtils);
    private const string DEFAULT_PACK_FILE = "/assets/xml/en/default_pack.xml";
    private const string POPUP_CALLBACK = "HandlePopupCallback";


    /// <summary>The one instance: found among the loaded objects, else created and kept across scene
    /// loads; none once the app began to quit.</summary>
    public static NativeUtils? instance
    {
        get
        {
            var run = Pending.Current;
            if (run.Quitting)
            {
                EngineLog.Warning("[Singleton] Instance '" + CLASS_NAME + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (run)
            {
                if (run.Instance.IsAlive())
                {
                    return run.Instance;
                }

                var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine is running.");
                var found = runtime.World.FindComponents<NativeUtils>();
                run.Instance = found.FirstOrDefault();
                if (found.Count > 1)
                {
                    EngineLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return run.Instance;
                }

                if (run.Instance is null)
                {
                    var singleton = new GameObject(runtime, "(singleton) " + CLASS_NAME) { Persistent = true };
                    run.Instance = singleton.AddComponent<NativeUtils>();
                    EngineLog.Info("[Singleton] An instance of " + CLASS_NAME + " is needed in the scene, so '" + singleton.Name +
                                   "' was created and is kept across scene loads.");
                }
                else
                {
                    EngineLog.Info("[Singleton] Using instance already created: " + run.Instance.GameObject.Name);
                }

                return run.Instance;
            }
        }
    }

    /// <summary>The root folder of all app data; every file path of the app hangs off it.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var internalDir = OV_AndroidNative.GetInternalFilesDir();
            var externalDir = OV_AndroidNative.GetExternalFilesDir();
            if (File.Exists(internalDir + DEFAULT_PACK_FILE))
            {
                EngineLog.Info("1 ** Found default_pack.xml in android internal dir: " + internalDir);
                return internalDir;
            }

            if (File.Exists(externalDir + DEFAULT_PACK_FILE))
            {
                EngineLog.Info("2 ** Found default_pack.xml in android external dir: " + externalDir);
                return externalDir;
            }

            EngineLog.Info("3 ** No default_pack.xml in android internal or external dir; using the persistent data folder");
            return Runtime.Current?.Files.DataRoot ?? throw new InvalidOperationException("No engine is running.");
        }
    }

    /// <summary>Calls <paramref name="completeCallback"/> when storage access is granted, else
    /// <paramref name="failCallback"/>; never asks.</summary>
    public static void HasCameraRollAccess(Action completeCallback, Action? failCallback)
    {
        ArgumentNullException.ThrowIfNull(completeCallback, "complete callback");
        Answer(StorageGranted(), completeCallback, failCallback);
    }

    /// <summary>As <see cref="HasCameraRollAccess"/>, but asks for access when it is not granted yet;
    /// the answer comes before this returns.</summary>
    public static void HasCameraRollAccessAndRequest(Action completeCallback, Action? failCallback)
    {
        ArgumentNullException.ThrowIfNull(completeCallback, "complete callback");
        EngineLog.Info("Requesting Camera Roll Access");
        var granted = StorageGranted();
        if (!granted)
        {
            DesktopDevice.RequestUserPermission(DesktopDevice.PERMISSION_WRITE_EXTERNAL_STORAGE);
            granted = StorageGranted();
        }

        Answer(granted, completeCallback, failCallback);
    }

    /// <summary>Saves the picture to the gallery as PNG, encoded and written off the frame loop, and calls one of the
    /// callbacks on the frame loop once that is done. The picture may be destroyed as soon as this returns.</summary>
    public static void SaveToCameraRoll(Texture? tex, Action? completeCallback, Action? failCallback)
    {
        Store(completeCallback, failCallback);
        if (tex is null || Runtime.Current is not { } runtime)
        {
            Answer(false, completeCallback, failCallback);
            return;
        }

        var picture = tex.Image.Clone();
        runtime.Background.Run(
            () => DesktopGallery.SavePng(ImageCodec.EncodePng(picture)) is not null,
            job => Answer(job.Result, completeCallback, failCallback));
    }

    /// <summary>The answer to a device request: "true" is success, anything else failure.</summary>
    public void HandleNativeCallback(string allowed)
    {
        if (allowed == "true")
        {
            PendingOfRun.Complete?.Invoke();
        }
        else
        {
            PendingOfRun.Fail?.Invoke();
        }
    }

    /// <summary>A two-button alert; the first button calls <paramref name="completeCallback"/>, the second <paramref name="failCallback"/>.</summary>
    public static void ShowNativePopup(string title, string body, string ok, string cancel, Action? completeCallback, Action? failCallback)
    {
        Store(completeCallback, failCallback);
        if (instance is { } target)
        {
            OV_AndroidNative.ShowNativePopup(target.GameObject.Name, POPUP_CALLBACK, title, body, ok, cancel);
        }
    }

    /// <summary>A one-button alert without a title. Only the success callback is replaced; a failure
    /// callback of an earlier request stays pending.</summary>
    public static void ShowNativePopup(string body, string ok, Action? completeCallback)
    {
        Pending.Current.Complete = completeCallback;
        if (instance is { } target)
        {
            OV_AndroidNative.ShowNativePopup(target.GameObject.Name, POPUP_CALLBACK, string.Empty, body, ok);
        }
    }

    /// <summary>A two-button alert without a title.</summary>
    public static void ShowNativePopup(string body, string ok, string cancel, Action? completeCallback, Action? failCallback) =>
        ShowNativePopup(string.Empty, body, ok, cancel, completeCallback, failCallback);

    /// <summary>The alert's answer: "0" (first button) is success, "1" (second button) failure; other texts do nothing.</summary>
    public void HandlePopupCallback(string callback)
    {
        switch (callback)
        {
            case "0":
                PendingOfRun.Complete?.Invoke();
                break;
            case "1":
                PendingOfRun.Fail?.Invoke();
                break;
        }
    }

    /// <summary>Hands the file <paramref name="path"/> + "/" + <paramref name="fileNameWithExtension"/> to the
    /// share sheet and calls one of the callbacks before returning.</summary>
    public static void SavePDF(string path, string fileNameWithExtension, Action? completeCallback, Action? failCallback) =>
        SavePDF(path, fileNameWithExtension, completeCallback, failCallback, null);

    /// <summary>As <see cref="SavePDF(string, string, Action?, Action?)"/>; when the desktop has no program for PDF
    /// files, <paramref name="nothingCanOpenCallback"/> answers in place of the failure, with no alert, since the file
    /// itself is written. The answer comes once the desktop's opener has said whether it found a program.</summary>
    public static void SavePDF(string path, string fileNameWithExtension, Action? completeCallback, Action? failCallback, Action? nothingCanOpenCallback)
    {
        Store(completeCallback, failCallback);
        EngineLog.Info("----- SavePDF() path: " + path + ", fileNameWithExtension: " + fileNameWithExtension);
        if (nothingCanOpenCallback is null)
        {
            var shared = DesktopShareSheet.Share(path + "/" + fileNameWithExtension, string.Empty);
            Answer(shared, completeCallback, failCallback);
            return;
        }

        DesktopShareSheet.Share(path + "/" + fileNameWithExtension, string.Empty, answer =>
        {
            switch (answer)
            {
                case OpenAnswer.Opened:
                    completeCallback?.Invoke();
                    break;
                case OpenAnswer.NothingCanOpen:
                    nothingCanOpenCallback();
                    break;
                default:
                    failCallback?.Invoke();
                    break;
            }
        });
    }

    /// <summary>The answer to a file hand-over: "Success" or "Fail"; other texts do nothing.</summary>
    public void PDFSaved(string response)
    {
        switch (response)
        {
            case "Success":
                PendingOfRun.Complete?.Invoke();
                break;
            case "Fail":
                PendingOfRun.Fail?.Invoke();
                break;
        }
    }

    public static void ShowLoadingSpinner() => OV_AndroidNative.ShowLoadingSpinner();

    public static void HideLoadingSpinner() => OV_AndroidNative.HideLoadingSpinner();

    // This component's run, whichever engine happens to be current when the plug-in answers.
    private Pending PendingOfRun => Runtime.Services.Get<Pending>();

    protected override void OnDestroy() => PendingOfRun.Quitting = true;

    // The engine tells every object when the app ends without destroying them first.
    protected override void OnApplicationQuit() => PendingOfRun.Quitting = true;

    private static bool StorageGranted() =>
        OV_Globals.TEST_MODE || DesktopDevice.HasUserAuthorizedPermission(DesktopDevice.PERMISSION_WRITE_EXTERNAL_STORAGE);

    private static void Store(Action? completeCallback, Action? failCallback)
    {
        var run = Pending.Current;
        run.Complete = completeCallback;
        run.Fail = failCallback;
    }

    private static void Answer(bool success, Action? completeCallback, Action? failCallback)
    {
        if (success)
        {
            completeCallback?.Invoke();
        }
        else
        {
            failCallback?.Invoke();
        }
    }

    /// <summary>The run's bridge state: its one instance, the callbacks of the request that waits for an
    /// answer, and whether the app began to quit.</summary>
    private sealed class Pending
    {
        public static Pending Current => ServiceScope.Current.Get<Pending>();

        public NativeUtils? Instance { get; set; }

        public Action? Complete { get; set; }

        public Action? Fail { get; set; }

        public bool Quitting { get; set; }
    }
}
