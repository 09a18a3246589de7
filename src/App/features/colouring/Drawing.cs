using System.Collections;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The saver and loader of the older <see cref="DrawingArea"/>; no scene uses it. It keeps the picture shown by
/// "DrawAreas/DrawingArea1/DrawingArea" below its object in the current profile's folder as
/// profile id + "_" + <see cref="drawingName"/> + ".png", and <see cref="IterateLoadDrawing"/> reads that same file back.
/// </summary>
public sealed class Drawing : OV_Base
{
    public const string AREA_PATH = "DrawAreas/DrawingArea1/DrawingArea";

    /// <summary>How long <see cref="loadAsset"/> waits for its file, in seconds.</summary>
    public const float LOAD_TIME_LIMIT = 10f;

    /// <summary>The stem of the saved file's name.</summary>
    public string drawingName = string.Empty;

    private bool _loaded;

    public bool IsBuilt() => _loaded;

    /// <summary>Writes the shown picture into the profile's folder; false (logged) when it could not.</summary>
    public bool SaveDrawing() =>
        ShownTexture() is { } texture && StemName() is { } stem && OV_TextureLoader.SaveTexture(stem, texture);

    /// <summary>Reads a pack's picture of the colouring folder (<paramref name="filename"/> + ".png") into the shown picture.</summary>
    public void LoadDrawing(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var folder = Path.Combine(OV_ShopUtils.GetLocalAssetDirectoryPath(), ColouringFiles.FOLDER);
        if (ShownTexture() is { } texture && PathGuard.Confine(folder, filename) is { } path)
        {
            StartTask(OV_TextureLoader.LoadTexture(path, texture));
        }
    }

    /// <summary>Resumable: reads what <see cref="SaveDrawing"/> wrote into the shown picture.</summary>
    public IEnumerator IterateLoadDrawing()
    {
        if (ShownTexture() is not { } texture || StemName() is not { } stem)
        {
            yield break;
        }

        yield return loadAsset(stem, texture, result => _loaded = result is not null);
    }

    /// <summary>
    /// Resumable: decodes the profile's <paramref name="fname"/> + ".png" into <paramref name="tex"/>, waiting at most
    /// <see cref="LOAD_TIME_LIMIT"/> seconds; <paramref name="result"/> gets the texture, or null on an error or
    /// time-out. For a missing file it ends after one frame and calls nothing.
    /// </summary>
    public IEnumerator loadAsset(string fname, Texture tex, Action<Texture?> result)
    {
        ArgumentNullException.ThrowIfNull(tex);
        ArgumentNullException.ThrowIfNull(result);
        var path = ProfilePath(fname);
        EngineLog.Error("[MatDrawing] loadAsset() Attempting to load from: " + path);
        if (path is null || !File.Exists(path))
        {
            yield return null;
            yield break;
        }

        using var request = Runtime.Http.Get(ContentPaths.FileUrl(path));
        var waited = 0f;
        while (!request.IsDone && waited < LOAD_TIME_LIMIT)
        {
            yield return null;
            waited += Runtime.Time.DeltaTime;
        }

        if (!request.IsDone || request.Error is not null)
        {
            result(null);
            yield break;
        }

        var bytes = request.Bytes;
        var decode = Runtime.Background.Run(() => ImageCodec.Decode(bytes));
        yield return decode;
        if (decode.Result is { } image)
        {
            tex.SetImage(image);
            result(tex);
        }
        else
        {
            result(null);
        }
    }

    /// <summary>Wipes the older surface back to white inside its mask.</summary>
    public void ClearMat() => GameObject.Find(AREA_PATH)?.GetComponent<DrawingArea>()?.resetArea();

    protected override void Start()
    {
    }

    private Texture? ShownTexture() => GameObject.Find(AREA_PATH)?.GetComponent<SpriteRenderer>()?.Sprite?.Texture;

    private string? StemName() =>
        OV_UserProfileManager.instance.CurrentProfile is { } profile
            ? profile.profileId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + drawingName
            : null;

    private static string? ProfilePath(string fname)
    {
        var profiles = OV_UserProfileManager.instance;
        return profiles.CurrentProfile is null ? null : PathGuard.Confine(profiles.CurrentProfileFolder, fname + ".png");
    }
}
