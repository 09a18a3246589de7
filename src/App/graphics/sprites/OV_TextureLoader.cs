using System.Collections;

namespace Halcyra.App.Graphics.Sprites;

/// <summary>
/// Moves pictures between textures and PNG files: saves into the current profile's folder or at a full
/// path, optionally resized first, and resumable loads back into a texture. Every save writes a temporary
/// file that is renamed over the target and answers whether the file was written; a failure is logged and
/// never thrown into the frame loop. Saves make no folders.
/// </summary>
public sealed class OV_TextureLoader : Component
{
    private const string Tag = "[OV_TextureLoader] ";

    /// <summary>PNG of <paramref name="tex"/> to the profile folder + <paramref name="fname"/> + ".png".</summary>
    public static bool SaveTexture(string fname, Texture tex) =>
        ProfilePath(fname) is { } path && Write(path, tex.Image);

    /// <summary>Texture i (from 0) through <see cref="SaveTexture"/> as <paramref name="fname"/> + "_" + (i + 1);
    /// true when every file was written.</summary>
    public static bool SaveTextureRange(string fname, Texture[] textures) => SaveRange(fname, textures, SaveTexture);

    /// <summary>PNG of <paramref name="tex"/> to exactly <paramref name="fname"/>.</summary>
    public static bool SaveTextureToFullPath(string fname, Texture tex) => Write(fname, tex.Image);

    /// <summary>A copy resized bilinearly by <paramref name="scl"/>, PNG to the profile folder + <paramref name="fname"/> + ".png".</summary>
    public static bool SaveScaledTexture(string fname, Texture tex, float scl) =>
        ProfilePath(fname) is { } path && Scaled(tex, scl, path) is { } image && Write(path, image);

    /// <summary>Texture i through <see cref="SaveScaledTexture"/> as <paramref name="fname"/> + "_" + (i + 1).</summary>
    public static bool SaveScaledTextureRange(string fname, Texture[] textures, float scl) =>
        SaveRange(fname, textures, (name, tex) => SaveScaledTexture(name, tex, scl));

    /// <summary>A copy resized bilinearly by <paramref name="scl"/>, PNG to exactly <paramref name="fname"/>.</summary>
    public static bool SaveScaledTextureToFullPath(string fname, Texture tex, float scl) =>
        Scaled(tex, scl, fname) is { } image && Write(fname, image);

    /// <summary>Resumable: reads <paramref name="fname"/> + ".png" into <paramref name="tex"/>; a missing file
    /// ends after one frame and a failed read leaves the texture as it was.</summary>
    public static IEnumerator LoadTexture(string fname, Texture tex)
    {
        var path = fname + ".png";
        EngineLog.Error(Tag + "LoadTexture() Attempting to load from: " + path);
        return Load(path, tex, checkError: true);
    }

    /// <summary>Resumable: reads the profile folder + <paramref name="fname"/> + ".png" into <paramref name="tex"/>, as <see cref="LoadTexture"/>.</summary>
    public static IEnumerator LoadTextureSized(string fname, Texture tex) => LoadFromProfile(fname, tex, checkError: true);

    /// <summary>Resumable: reads the profile folder + <paramref name="fname"/> + ".png" into <paramref name="tex"/>
    /// by decoding whatever the fetch brought; bytes that are no picture leave the texture as it was.</summary>
    public static IEnumerator LoadIntoTexture(string fname, Texture tex) => LoadFromProfile(fname, tex, checkError: false);

    private static IEnumerator LoadFromProfile(string fname, Texture tex, bool checkError)
    {
        var path = ProfilePath(fname);
        EngineLog.Info(Tag + "LoadTexture() Attempting to load from: " + (path ?? fname + ".png"));
        return path is null ? OneFrame() : Load(path, tex, checkError);
    }

    private static IEnumerator Load(string path, Texture tex, bool checkError)
    {
        if (!File.Exists(path))
        {
            yield return null;
            yield break;
        }

        var runtime = Runtime.Current ?? throw new InvalidOperationException("A texture is loaded before the engine runs.");
        using var request = runtime.Http.Get(ContentPaths.FileUrl(path));
        yield return request;
        if (checkError && !string.IsNullOrEmpty(request.Error))
        {
            EngineLog.Warning(Tag + "Could not read \"" + path + "\": " + request.Error);
            yield break;
        }

        var bytes = request.Bytes;
        var decode = runtime.Background.Run(() => ImageCodec.Decode(bytes));
        yield return decode;
        if (decode.Result is { } image)
        {
            tex.SetImage(image);
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    // Every texture is tried, even after one has failed.
    private static bool SaveRange(string fname, Texture[] textures, Func<string, Texture, bool> save)
    {
        var all = true;
        for (var i = 0; i < textures.Length; i++)
        {
            all &= save(RangeName(fname, i), textures[i]);
        }

        return all;
    }

    private static string RangeName(string fname, int index) =>
        fname + "_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The file under the current profile's folder, or null (logged) without a profile or for a name
    /// that would leave the folder.</summary>
    private static string? ProfilePath(string fname)
    {
        var profiles = OV_UserProfileManager.instance;
        if (profiles.CurrentProfile is null)
        {
            EngineLog.Error(Tag + "There is no current profile to keep \"" + fname + ".png\" in.");
            return null;
        }

        var folder = profiles.CurrentProfileFolder;
        return PathGuard.Confine(folder, fname + ".png") is { } confined ? confined : null;
    }

    /// <summary>A resized copy; the caller's texture stays as it is. Null (logged) when the size would be empty.</summary>
    private static Image? Scaled(Texture tex, float scl, string path)
    {
        var width = (int)(tex.Width * scl);
        var height = (int)(tex.Height * scl);
        if (width < 1 || height < 1)
        {
            EngineLog.Error(Tag + "Not saving \"" + path + "\": " + tex.Width + "x" + tex.Height + " scaled by " + scl.ToString(System.Globalization.CultureInfo.InvariantCulture) + " leaves no pixels.");
            return null;
        }

        return tex.Image.Clone().ResizeBilinear(width, height);
    }

    private static bool Write(string path, Image image)
    {
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineLog.Error(Tag + "Could not save \"" + path + "\": " + e.Message);
            return false;
        }

        if (!Directory.Exists(folder))
        {
            EngineLog.Error(Tag + "Could not save \"" + path + "\": its folder does not exist.");
            return false;
        }

        return FileStore.WriteAllBytesAtomic(path, ImageCodec.EncodePng(image));
    }
}
