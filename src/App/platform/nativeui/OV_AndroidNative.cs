namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// Calls the app's own native plug-in by class and method name. Void calls are posted to the
/// interface thread and return at once; calls with a result run at once on the caller's thread.
/// Any failure to reach the plug-in is a warning, after which nothing happens and 0, false or "" is answered.
/// </summary>
public static class OV_AndroidNative
{
    private const string POPUP_MANAGER = "PopupManager";
    private const string NATIVE_UTILS = "NativeUtils";

    /// <summary>Posts a call of the plug-in class's static method with text arguments.</summary>
    public static void CallStatic(string className, string methodName, params string[] args)
    {
        try
        {
            var call = StaticMethod(className, methodName, typeof(void), args);
            DesktopNativePlugin.RunOnUiThread(() => call());
        }
        catch (Exception e) when (IsCallFailure(e))
        {
            EngineLog.Warning(e.Message);
        }
    }

    /// <summary>Posts a call of the plug-in class's static method without arguments.</summary>
    public static void CallStatic(string className, string methodName) => CallStatic(className, methodName, []);

    public static int CallStaticInt(string className, string methodName) => CallNow(className, methodName, 0);

    public static bool CallStaticBool(string className, string methodName) => CallNow(className, methodName, false);

    public static string CallStaticString(string className, string methodName) => CallNow(className, methodName, string.Empty);

    /// <summary>A two-button alert; the plug-in answers "0" or "1" to <paramref name="callbackHandler"/>.</summary>
    public static void ShowNativePopup(string callbackObjectName, string callbackHandler, string title, string message, string yes, string no) =>
        CallStatic(POPUP_MANAGER, "ShowNativePopup", callbackObjectName, callbackHandler, title, message, yes, no);

    /// <summary>A one-button alert; the plug-in answers "0" to <paramref name="callbackHandler"/>.</summary>
    public static void ShowNativePopup(string callbackObjectName, string callbackHandler, string title, string message, string ok) =>
        CallStatic(POPUP_MANAGER, "ShowNativePopup", callbackObjectName, callbackHandler, title, message, ok);

    // The plug-in takes the file first and the answer's target last.
    public static void CopyFileToDownloads(string callbackObjectName, string callbackHandler, string pathToFileWithExtension,
        string fileNameWithExtension) =>
        CallStatic(NATIVE_UTILS, "CopyFileToDownloadsFolder", pathToFileWithExtension, fileNameWithExtension, callbackObjectName, callbackHandler);

    public static void SaveImage(string pathToFileWithExtension) => CallStatic(NATIVE_UTILS, "SaveImage", pathToFileWithExtension);

    public static int GetCameraOrientation() => CallStaticInt(NATIVE_UTILS, "GetCameraOrientation");

    public static void ShowLoadingSpinner() => CallStatic(NATIVE_UTILS, "ShowLoadingSpinner");

    public static void HideLoadingSpinner() => CallStatic(NATIVE_UTILS, "HideLoadingSpinner");

    public static bool HasCameraRollAccess() => CallStaticBool(NATIVE_UTILS, "HasStorageAccess");

    public static void RequestCameraRollAccess() => CallStatic(NATIVE_UTILS, "RequestStorageAccess");

    public static void SaveToCameraRoll(string callbackObjectName, string callbackHandler, string filePath, string mimeType) =>
        CallStatic(NATIVE_UTILS, "SaveToCameraRoll", callbackObjectName, callbackHandler, filePath, mimeType);

    /// <summary>The platform's persistent data folder of the app.</summary>
    public static string GetInternalFilesDir() => PersistentDataFolder();

    /// <summary>The platform's persistent data folder of the app.</summary>
    public static string GetExternalFilesDir() => PersistentDataFolder();

    /// <summary>The platform's persistent data folder of the app.</summary>
    public static string GetExternalStoragePublicDirectory() => PersistentDataFolder();

    private static string PersistentDataFolder() =>
        Runtime.Current?.Files.DataRoot ?? throw new InvalidOperationException("No engine is running.");

    private static T CallNow<T>(string className, string methodName, T fallback)
    {
        try
        {
            var result = StaticMethod(className, methodName, typeof(T), [])();
            return result is T value ? value : fallback;
        }
        catch (Exception e) when (IsCallFailure(e))
        {
            EngineLog.Warning(e.Message);
            return fallback;
        }
    }

    // The plug-in checks the class before the method, so this one lookup throws for a missing class as well.
    private static Func<object?> StaticMethod(string className, string methodName, Type returnType, string[] args) =>
        DesktopNativePlugin.GetStaticMethod(DesktopNativePlugin.PACKAGE + className, methodName, returnType, args);

    private static bool IsCallFailure(Exception e) =>
        e is TypeLoadException or MissingMemberException or InvalidOperationException or InvalidCastException;
}
