using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// One pack document read into twelve asset lists, one per section. A snapshot: it does not follow
/// later changes of the document. An asset whose file name would leave the asset folder, or whose
/// numbers or subtype are malformed, is left out with a log line; the rest of the pack is read.
/// </summary>
public sealed class HalcyraPackContents : OV_PackContents
{
    private readonly List<HalcyraPackAsset> _backgrounds = new();
    private readonly List<HalcyraPackAsset> _colourIn = new();
    private readonly List<HalcyraPackAsset> _companions = new();
    private readonly List<HalcyraPackAsset> _pilgars = new();
    private readonly List<HalcyraPackAsset> _monsters = new();
    private readonly List<HalcyraPackAsset> _props = new();
    private readonly List<HalcyraPackAsset> _visualEffects = new();
    private readonly List<HalcyraPackAsset> _sounds = new();
    private readonly List<HalcyraPackAsset> _speechBubbles = new();
    private readonly List<HalcyraPackAsset> _bios = new();
    private readonly List<HalcyraPackAsset> _monsterMakerParts = new();
    private readonly List<HalcyraPackAsset> _characters = new();

    // Section element, its list, the kind its assets get and the log heading, in reading order.
    private readonly (string Section, List<HalcyraPackAsset> List, HalcyraAssetType Type, string Heading)[] _sections;

    public HalcyraPackContents(XmlDocument document)
    {
        _sections =
        [
            ("backgrounds", _backgrounds, HalcyraAssetType.Background, "Backgrounds"),
            ("colourin", _colourIn, HalcyraAssetType.ColouringIn, "ColourIn"),
            ("companions", _companions, HalcyraAssetType.Companion, "Companions"),
            ("pilgars", _pilgars, HalcyraAssetType.Pilgar, "Pilgars"),
            ("monsters", _monsters, HalcyraAssetType.Monster, "Monsters"),
            ("props", _props, HalcyraAssetType.Prop, "Props"),
            ("effects", _visualEffects, HalcyraAssetType.VisualEffect, "Visual Effects"),
            ("sounds", _sounds, HalcyraAssetType.SoundEffect, "Sounds"),
            ("speech", _speechBubbles, HalcyraAssetType.SpeechBubble, "SpeechBubbles"),
            ("bios", _bios, HalcyraAssetType.Biography, "Bios"),
            ("monstermaker", _monsterMakerParts, HalcyraAssetType.MonsterMakerParts, "MonsterMakerParts"),
            ("characters", _characters, HalcyraAssetType.AllCharacters, "Characters"),
        ];
        Init(document);
    }

    public IReadOnlyList<HalcyraPackAsset> Backgrounds => _backgrounds;

    public IReadOnlyList<HalcyraPackAsset> ColourIn => _colourIn;

    public IReadOnlyList<HalcyraPackAsset> Companions => _companions;

    public IReadOnlyList<HalcyraPackAsset> Pilgars => _pilgars;

    public IReadOnlyList<HalcyraPackAsset> Monsters => _monsters;

    public IReadOnlyList<HalcyraPackAsset> Props => _props;

    public IReadOnlyList<HalcyraPackAsset> VisualEffects => _visualEffects;

    public IReadOnlyList<HalcyraPackAsset> Sounds => _sounds;

    public IReadOnlyList<HalcyraPackAsset> SpeechBubbles => _speechBubbles;

    public IReadOnlyList<HalcyraPackAsset> Bios => _bios;

    public IReadOnlyList<HalcyraPackAsset> MonsterMakerParts => _monsterMakerParts;

    public IReadOnlyList<HalcyraPackAsset> Characters => _characters;

    /// <summary>The list of a kind; null for a kind no section holds (such as the user's monsters).</summary>
    public IReadOnlyList<HalcyraPackAsset>? ListFor(HalcyraAssetType type) =>
        Array.Find(_sections, s => s.Type == type).List;

    /// <summary>Reads the pack id, then every section in the fixed order.</summary>
    public override void Init(XmlDocument document)
    {
        base.Init(document);
        foreach (var (section, list, _, _) in _sections)
        {
            SetupPackAssets("pack/" + section + "/asset", list);
        }
    }

    /// <summary>
    /// Appends an asset per element the XPath selects, in document order: a <see cref="HalcyraBioAsset"/>
    /// for the biographies list, else a <see cref="HalcyraPackAsset"/>, its kind set by the list.
    /// </summary>
    public override void SetupPackAssets(string xpath, IList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var section = Array.Find(_sections, s => ReferenceEquals(s.List, list));
        if (section.List is null)
        {
            base.SetupPackAssets(xpath, list);
            return;
        }

        if (xml?.SelectNodes(xpath) is not { } nodes)
        {
            return;
        }

        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        foreach (XmlNode node in nodes)
        {
            EngineLog.Info("SetupPackAssets " + node.InnerText);
            HalcyraPackAsset asset = ReferenceEquals(list, _bios) ? new HalcyraBioAsset() : new HalcyraPackAsset();
            try
            {
                asset.ParseXML(node);
            }
            catch (FormatException e)
            {
                EngineLog.Error("[HalcyraPackContents] Left out an asset of the pack \"" + PackId + "\" (" + xpath + "): " + e.Message);
                continue;
            }

            if (!string.IsNullOrEmpty(asset.assetName) && PathGuard.Confine(assets, asset.assetName) is null)
            {
                EngineLog.Error("[HalcyraPackContents] Left out an asset of the pack \"" + PackId + "\" (" + xpath + "): its file name leaves the asset folder.");
                continue;
            }

            asset.type = section.Type;
            section.List.Add(asset);
        }
    }

    public override string ToString()
    {
        var text = new StringBuilder(base.ToString());
        foreach (var (_, list, _, heading) in _sections)
        {
            text.Append(heading).Append(": (").Append(list.Count.ToString(CultureInfo.InvariantCulture)).Append(") \n");
            foreach (var asset in list)
            {
                text.Append(asset).Append('\n');
            }
        }

        return text.ToString();
    }
}
