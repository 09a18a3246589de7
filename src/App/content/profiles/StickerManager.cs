using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Profiles;

/// <summary>
/// The configured stickers and sticker-book backgrounds, with the current profile's collected
/// stickers applied. Entries keep the configuration's order; they are replaced, never added or removed.
/// </summary>
public sealed class StickerManager
{
    private const string StickersPath = "config/stickers/sticker";
    private const string BackgroundsPath = "config/backgrounds/background";

    private readonly StickerDataVO[] _allStickers;
    private readonly BackgroundDataVO[] _allBackgrounds;

    private StickerManager()
    {
        var config = OV_Globals.CONFIG_XML;
        _allStickers = ReadEntries(config, StickersPath, ReadSticker);
        _allBackgrounds = ReadEntries(config, BackgroundsPath, ReadBackground);
    }

    /// <summary>The manager, built from the configuration on first use.</summary>
    public static StickerManager instance => ServiceScope.Current.GetOrAdd(static () => new StickerManager());

    /// <summary>Builds a new manager from the configuration and makes it the instance, so every
    /// collected and enabled state is the configuration's again.</summary>
    public void Reset() => ServiceScope.Current.Set(new StickerManager());

    /// <summary>
    /// Marks the sticker enabled and collected and, when a profile is current, writes the collected
    /// list into it and saves it. An id that no sticker has changes nothing.
    /// </summary>
    public void CollectSticker(int id)
    {
        if (GetSticker(id) is not { } sticker)
        {
            EngineLog.Warning("[StickerManager] There is no sticker " + id.ToString(CultureInfo.InvariantCulture) + " to collect.");
            return;
        }

        sticker.enabled = true;
        sticker.collected = true;
        var profiles = OV_UserProfileManager.instance;
        if (profiles.CurrentProfile is { } profile)
        {
            profile.collectedStickers = JoinIds(GetUnlockedStickers());
            profiles.SaveProfileData(profile);
        }
    }

    /// <summary>The first sticker with that id, or null.</summary>
    public StickerDataVO? GetSticker(int id) => Array.Find(_allStickers, s => s.id == id);

    /// <summary>The stickers that are collected and enabled, in configuration order.</summary>
    public List<StickerDataVO> GetUnlockedStickers() => _allStickers.Where(s => s.collected && s.enabled).ToList();

    /// <summary>The stickers not collected: only the enabled ones, or all of them when <paramref name="includeDisabledStickers"/> is true.</summary>
    public List<StickerDataVO> GetLockedStickers(bool includeDisabledStickers) =>
        _allStickers.Where(s => !s.collected && (s.enabled || includeDisabledStickers)).ToList();

    /// <summary>The unlocked stickers, then every sticker not collected; one collected but disabled is in neither.</summary>
    public StickerDataVO[] GetAllStickers() => [.. GetUnlockedStickers(), .. GetLockedStickers(true)];

    public List<StickerDataVO> GetEnabledStickers() => _allStickers.Where(s => s.enabled).ToList();

    public List<StickerDataVO> GetDisbledStickers() => _allStickers.Where(s => !s.enabled).ToList();

    /// <summary>Replaces the first sticker with the same id by the given one; no match changes nothing.</summary>
    public void UpdateSticker(StickerDataVO sticker)
    {
        var index = Array.FindIndex(_allStickers, s => s.id == sticker.id);
        if (index >= 0)
        {
            _allStickers[index] = sticker;
        }
    }

    /// <summary>The first background with that id, or null.</summary>
    public BackgroundDataVO? GetBackground(int id) => Array.Find(_allBackgrounds, b => b.id == id);

    /// <summary>The index-th enabled background in configuration order, or null when there are not that many.</summary>
    public BackgroundDataVO? GetBackgroundAt(int index) =>
        index < 0 ? null : _allBackgrounds.Where(b => b.enabled).ElementAtOrDefault(index);

    public List<BackgroundDataVO> GetBackgrounds(bool enabled) => _allBackgrounds.Where(b => b.enabled == enabled).ToList();

    /// <summary>The enabled backgrounds, then the disabled ones.</summary>
    public BackgroundDataVO[] GetAllBackgrounds() => [.. GetBackgrounds(true), .. GetBackgrounds(false)];

    /// <summary>Replaces the first background with the same id; no match changes nothing.</summary>
    public void UpdateBackground(BackgroundDataVO background)
    {
        var index = Array.FindIndex(_allBackgrounds, b => b.id == background.id);
        if (index >= 0)
        {
            _allBackgrounds[index] = background;
        }
    }

    /// <summary>A manager read from the configuration that is not made the instance, for answers that must leave the current state alone.</summary>
    internal static StickerManager FromConfiguration() => new();


    /// <summary>The stickers' ids joined by ",", "" for none.</summary>
    internal static string JoinIds(IEnumerable<StickerDataVO> stickers) =>
        string.Join(",", stickers.Select(s => s.id.ToString(CultureInfo.InvariantCulture)));

    private static T[] ReadEntries<T>(OV_XML_Parser? config, string path, Func<XmlElement, T?> read)
        where T : class
    {
        if (config is null)
        {
            EngineLog.Error("[StickerManager] There is no configuration; no entries at " + path + ".");
            return [];
        }

        List<XmlNode> nodes;
        try
        {
            nodes = config.GetNodeList(path);
        }
        catch (ConfigurationXmlException)
        {
            // The parser has logged why the document is missing.
            return [];
        }

        var entries = new List<T>(nodes.Count);
        foreach (var node in nodes)
        {
            if (node is XmlElement element && read(element) is { } entry)
            {
                entries.Add(entry);
            }
        }

        return [.. entries];
    }

    private static StickerDataVO? ReadSticker(XmlElement element)
    {
        if (!TryReadId(element, "sticker", out var id))
        {
            return null;
        }

        var type = StickerDataVO.NORMAL_STICKER;
        if (element.HasAttribute("type")
            && !int.TryParse(element.GetAttribute("type"), NumberStyles.Integer, CultureInfo.InvariantCulture, out type))
        {
            EngineLog.Warning($"[StickerManager] Sticker {id.ToString(CultureInfo.InvariantCulture)} has a type that is not a number; it is a normal sticker.");
            type = StickerDataVO.NORMAL_STICKER;
        }

        return new StickerDataVO(
            id,
            element.InnerText,
            element.GetAttribute("anim"),
            IsTrue(element, "collected"),
            IsTrue(element, "enabled"),
            type);
    }

    private static BackgroundDataVO? ReadBackground(XmlElement element)
    {
        if (!TryReadId(element, "background", out var id))
        {
            return null;
        }

        var (regionBottom, regionTop) = ReadPair(element, "regions", id, (0f, 1f));
        var (scaleMin, scaleMax) = ReadPair(element, "scale", id, (0.5f, 1f));
        return new BackgroundDataVO(id, element.InnerText, IsTrue(element, "enabled"), regionTop, regionBottom, scaleMax, scaleMin);
    }

    private static bool TryReadId(XmlElement element, string what, out int id)
    {
        if (int.TryParse(element.GetAttribute("id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            return true;
        }

        EngineLog.Warning($"[StickerManager] A {what} of the configuration has no numeric id and is left out.");
        return false;
    }

    // Only the exact lower-case text counts: "True" and "yes" are false.
    private static bool IsTrue(XmlElement element, string attribute) =>
        string.Equals(element.GetAttribute(attribute), "true", StringComparison.Ordinal);

    private static (float First, float Second) ReadPair(XmlElement element, string attribute, int id, (float, float) fallback)
    {
        if (!element.HasAttribute(attribute))
        {
            return fallback;
        }

        var parts = element.GetAttribute(attribute).Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var first)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var second)
            && float.IsFinite(first) && float.IsFinite(second))
        {
            return (first, second);
        }

        EngineLog.Warning($"[StickerManager] Background {id.ToString(CultureInfo.InvariantCulture)} has a \"{attribute}\" value that is not two numbers; the defaults are used.");
        return fallback;
    }
}
