using System.Collections;

namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// The app's native plug-in as the desktop provides it. Its classes, "com.orrinvale.nativeplugin.PopupManager"
/// and "com.orrinvale.nativeplugin.NativeUtils", are reached by name and their static methods by name and
/// number of text arguments, from a fixed table. Posted calls run in a later frame on the main thread (the
/// desktop's interface thread), and answers go back as messages naming an object, a method and one text
/// (<see cref="NativeMessages"/>), again in a later frame.
/// </summary>
public static class DesktopNativePlugin
{
    public const string PACKAGE = "com.orrinvale.nativeplugin.";
    public const string POPUP_MANAGER = PACKAGE + "PopupManager";
    public const string NATIVE_UTILS = PACKAGE + "NativeUtils";

    /// <summary>The answers of the file operations.</summary>
    public const string ANSWER_SUCCESS = "Success";
    public const string ANSWER_FAIL = "Fail";

    private static readonly PluginMethod[] Methods =
    [
        new(POPUP_MANAGER, "ShowNativePopup", 6, typeof(void), Void(static a => DesktopNativePopup.Show(a[0], a[1], a[2], a[3], [a[4], a[5]]))),
        new(POPUP_MANAGER, "ShowNativePopup", 5, typeof(void), Void(static a => DesktopNativePopup.Show(a[0], a[1], a[2], a[3], [a[4]]))),
        new(NATIVE_UTILS, "CopyFileToDownloadsFolder", 4, typeof(void), Void(static a => CopyFileToDownloadsFolder(a[0], a[1], a[2], a[3]))),
        new(NATIVE_UTILS, "SaveImage", 1, typeof(void), Void(static a => DesktopGallery.SaveFile(a[0]))),
        new(NATIVE_UTILS, "GetCameraOrientation", 0, typeof(int), static _ => 0),
        new(NATIVE_UTILS, "ShowLoadingSpinner", 0, typeof(void), Void(static _ => DesktopLoadingSpinner.Show())),
        new(NATIVE_UTILS, "HideLoadingSpinner", 0, typeof(void), Void(static _ => DesktopLoadingSpinner.Hide())),
        new(NATIVE_UTILS, "HasStorageAccess", 0, typeof(bool), static _ => DesktopDevice.StorageAccessGranted),
        new(NATIVE_UTILS, "RequestStorageAccess", 0, typeof(void),
            Void(static _ => DesktopDevice.RequestUserPermission(DesktopDevice.PERMISSION_WRITE_EXTERNAL_STORAGE))),
        new(NATIVE_UTILS, "SaveToCameraRoll", 4, typeof(void), Void(static a => SaveToCameraRoll(a[0], a[1], a[2], a[3]))),
    ];

    /// <summary>When set, files the run copies to the downloads folder go exactly here.</summary>
    public static string? DownloadsFolder
    {
        get => ServiceScope.Current.Get<Downloads>().Folder;
        set => ServiceScope.Current.Get<Downloads>().Folder = value;
    }

    /// <summary>Makes an instance of a plug-in class, as its constructor without arguments would;
    /// throws <see cref="TypeLoadException"/> for a class the plug-in does not have.</summary>
    public static void NewInstance(string className)
    {
        if (Methods.All(m => m.Class != className))
        {
            throw new TypeLoadException($"no plug-in class {className}");
        }
    }

    /// <summary>
    /// Finds the static method taking <paramref name="args"/> and returning <paramref name="returnType"/>
    /// and answers a call of it bound to those arguments; throws <see cref="TypeLoadException"/> or
    /// <see cref="MissingMethodException"/> when the class, the method or that signature is missing.
    /// </summary>
    public static Func<object?> GetStaticMethod(string className, string methodName, Type returnType, IReadOnlyList<string?> args)
    {
        NewInstance(className);
        var named = Methods.Where(m => m.Class == className && m.Name == methodName).ToList();
        if (named.Count == 0)
        {
            throw new MissingMethodException($"no static method {methodName} in {className}");
        }

        var method = named.FirstOrDefault(m => m.Arity == args.Count && m.Returns == returnType)
            ?? throw new MissingMethodException(
                $"no static method {methodName}({args.Count} text arguments) returning {returnType.Name} in {className}");
        var bound = args.Select(a => a ?? string.Empty).ToArray();
        return () => method.Body(bound);
    }

    /// <summary>Runs a task in a later frame on the main thread. A failure inside it is logged and stays there.</summary>
    public static void RunOnUiThread(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no engine is running to take the call");

        // Owned by no object, so a scene load between posting and running does not drop it.
        runtime.Tasks.Start(null, Later(task));
    }

    /// <summary>Sends an answer in a later frame: <paramref name="methodName"/> of a component on the object
    /// named <paramref name="objectName"/>, with one text.</summary>
    public static void SendMessage(string objectName, string methodName, string text) =>
        RunOnUiThread(() => NativeMessages.Send(objectName, methodName, text));

    private static IEnumerator Later(Action task)
    {
        yield return null;
        try
        {
            task();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[NativePlugin] a posted call failed: {e}");
        }
    }

    private static Func<string[], object?> Void(Action<string[]> body) => args =>
    {
        body(args);
        return null;
    };

    // The picture's kind comes from its file; the desktop gallery needs no media type.
    private static void SaveToCameraRoll(string callbackObjectName, string callbackHandler, string filePath, string mimeType)
    {
        _ = mimeType;
        var saved = DesktopGallery.SaveFile(filePath) is not null;
        SendMessage(callbackObjectName, callbackHandler, saved ? "true" : "false");
    }

    private static void CopyFileToDownloadsFolder(string pathToFileWithExtension, string fileNameWithExtension,
        string callbackObjectName, string callbackHandler)
    {
        var copied = CopyToDownloads(pathToFileWithExtension, fileNameWithExtension);
        SendMessage(callbackObjectName, callbackHandler, copied ? ANSWER_SUCCESS : ANSWER_FAIL);
    }

    private static bool CopyToDownloads(string source, string fileName)
    {
        var folder = DownloadsFolder
                     ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Downloads");
        if (PathGuard.Confine(folder, fileName) is not { } target || Path.GetDirectoryName(target) != Path.GetFullPath(folder))
        {
            EngineLog.Warning($"[NativePlugin] refused the download name \"{fileName}\"");
            return false;
        }

        try
        {
            return FileStore.WriteAllBytesAtomic(target, File.ReadAllBytes(source));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"[NativePlugin] cannot copy \"{source}\" to the downloads: {e.Message}");
            return false;
        }
    }

    private sealed record PluginMethod(string Class, string Name, int Arity, Type Returns, Func<string[], object?> Body);

    private sealed class Downloads
    {
        public string? Folder { get; set; }
    }
}
