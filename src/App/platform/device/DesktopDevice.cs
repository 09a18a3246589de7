namespace Halcyra.App.Platform.Device;

/// <summary>
/// The phone's platform level and runtime permissions as the desktop plays them. Nobody is asked:
/// every permission is granted, except that the stored setting <see cref="STORAGE_REFUSED_SETTING"/> = 1
/// refuses the storage permissions, so the app's refusal path can be run on a desktop.
/// </summary>
public static class DesktopDevice
{
    /// <summary>Stored setting: 1 refuses storage access.</summary>
    public const string STORAGE_REFUSED_SETTING = "Desktop_StorageRefused";

    /// <summary>Stored setting: the platform level the desktop reports.</summary>
    public const string PLATFORM_LEVEL_SETTING = "Desktop_PlatformLevel";

    /// <summary>The level reported when the setting is absent: a recent phone, which needs no storage request at launch.</summary>
    public const int DEFAULT_PLATFORM_LEVEL = 33;

    public const string PERMISSION_WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PERMISSION_READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string PERMISSION_ACCESS_COARSE_LOCATION = "android.permission.ACCESS_COARSE_LOCATION";

    /// <summary>The platform level (the phone's SDK level), from the stored settings.</summary>
    public static int PlatformLevel =>
        Runtime.Current?.Settings.GetInt(PLATFORM_LEVEL_SETTING, DEFAULT_PLATFORM_LEVEL) ?? DEFAULT_PLATFORM_LEVEL;

    /// <summary>Whether storage access is granted: yes unless the stored setting refuses it.</summary>
    public static bool StorageAccessGranted => Runtime.Current?.Settings.GetInt(STORAGE_REFUSED_SETTING) != 1;

    /// <summary>Whether the named permission is granted, checked without asking.</summary>
    public static bool HasUserAuthorizedPermission(string permission) =>
        permission is not (PERMISSION_WRITE_EXTERNAL_STORAGE or PERMISSION_READ_EXTERNAL_STORAGE) || StorageAccessGranted;

    /// <summary>
    /// Asks for a permission. The desktop's answer is fixed by the settings, so it is known at once
    /// (<see cref="HasUserAuthorizedPermission"/> already tells it); <paramref name="answered"/>, when
    /// given, hears it in a later frame on the main thread, as a phone's answer would arrive.
    /// </summary>
    public static void RequestUserPermission(string permission, Action<bool>? answered = null)
    {
        var granted = HasUserAuthorizedPermission(permission);
        EngineLog.Info($"[DesktopDevice] {permission} {(granted ? "granted" : "refused")}");
        if (answered is not null)
        {
            DesktopNativePlugin.RunOnUiThread(() => answered(granted));
        }
    }
}
