using System.Globalization;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// A comic page on screen, the root of a page-layout template: a "Background" whose scale is the page's
/// size, an optional "title", and cells "Cell0", "Cell1", ... (consecutive from 0). It fills its cells
/// with the items of its page of the story file and writes that page back.
/// </summary>
public sealed class StoryPage : Component
{
    public const string BACKGROUND_NAME = "Background";
    public const string TITLE_NAME = "title";
    public const string CELL_PREFIX = "Cell";

    private const string Tag = "[StoryPage] ";

    private Transform? _background;
    private int _pageNumber;
    private int _numCells;
    private CanvasText? _titleText;
    private StoryPageData? _stData;
    private readonly List<XmlElement> _keptCells = new();
    private bool _startedLoading;

    /// <summary>The layout's name, written as <c>layoutType</c>.</summary>
    public string PageType = string.Empty;

    /// <summary>The comic's version, set by the scene that builds the page.</summary>
    public int ComicVersion = 1;

    /// <summary>
    /// Finds a saved monster for an item of the story file by its file, answering its asset (kind
    /// <see cref="HalcyraAssetType.MonsterMakerCreations"/>) or null: the current profile's monster store. While it
    /// is empty, monster items are left out.
    /// </summary>
    public static Func<string, HalcyraPackAsset?>? MonsterAssetSource
    {
        get => ServiceScope.Current.Get<MonsterSource>().Find;
        set => ServiceScope.Current.Get<MonsterSource>().Find = value;
    }

    public int NumberOfCells => _numCells;

    /// <summary>The page's width: the background's scale x.</summary>
    public float Width => _background?.LocalScale.X ?? 0f;

    /// <summary>The page's height: the background's scale y.</summary>
    public float Height => _background?.LocalScale.Y ?? 0f;

    public Transform? Background => _background;

    public CanvasText? TitleText => _titleText;

    public int PageNumber
    {
        get => _pageNumber;
        set => _pageNumber = value;
    }

    /// <summary>The page's data from the story file; the scenes set it before <see cref="LoadAllCells"/>.</summary>
    public StoryPageData? StoryData
    {
        get => _stData;
        set => _stData = value;
    }

    /// <summary>The page's world rectangle, whole units, centred on the page's world position.</summary>
    public RectF Rect
    {
        get
        {
            var scale = Transform.LocalScale;
            var width = MathF.Floor(Width * scale.X);
            var height = MathF.Floor(Height * scale.Y);
            var centre = Transform.Position;
            return new RectF(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
        }
    }

    /// <summary>The cell "Cell" + index among the direct children (a negative index counts as 0), or null.</summary>
    public StoryPageCell? GetCell(int index) =>
        GetCell(CELL_PREFIX + Math.Max(0, index).ToString(CultureInfo.InvariantCulture));

    /// <summary>The cell of the direct child of that name, or null.</summary>
    public StoryPageCell? GetCell(string name) =>
        GameObject.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed)?.GetComponent<StoryPageCell>();

    public void StopSounds() => ForEachCell(c => c.StopSoundEffect());

    public void SoundFXIconsVisible(bool visible) => ForEachCell(c => c.SoundFXIconVisible(visible));

    /// <summary>The page's element of the story file.</summary>
    public string ToXML()
    {
        var document = new XmlDocument { XmlResolver = null };
        var root = document.CreateElement(StoryXml.ELEMENT_STORY);
        document.AppendChild(root);
        var page = ToXmlElement(document);
        root.AppendChild(page);
        return StoryXml.SerialiseElement(page, 1);
    }

    /// <summary>The page's element made in <paramref name="owner"/>: its number, its layout and its cells in index order.</summary>
    public XmlElement ToXmlElement(XmlDocument owner) => Snapshot().ToXmlElement(owner);

    /// <summary>What the page's element holds, taken now; a save makes the element from it off the frame loop.</summary>
    internal PageSnapshot Snapshot()
    {
        var cells = new List<CellSnapshot>();
        ForEachCell(c => cells.Add(c.Snapshot()));
        return new PageSnapshot(_pageNumber, PageType, cells, _keptCells.ToArray());
    }

    /// <summary>
    /// Keeps a stored cell that this page's layout does not have, with every item in it, so that a save writes it
    /// back after the layout's own cells instead of dropping what the child put there.
    /// </summary>
    public void KeepCell(XmlElement cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _keptCells.Add(cell);
    }

    /// <summary>The page number, the layout and each cell's items as text, for the reader's own debug text.</summary>
    public KeyValueObject Data()
    {
        var data = new KeyValueObject();
        data.SetKeyValue("Page", _pageNumber);
        data.SetKeyValue("PageLayoutType", PageType);
        ForEachCell(c => data.SetKeyValue(c.CellName, c.ToString()));
        return data;
    }

    public void SetStoryData(StoryPageData data) => _stData = data;

    /// <summary>Hands every item of the page's element to its cell; the pictures arrive in later frames.</summary>
    public void LoadAllCells()
    {
        EngineLog.Info(Tag + "LoadAllCells() _pageNumber: " + _pageNumber.ToString(CultureInfo.InvariantCulture));
        if (_stData?.PageXML is not { } pageXml)
        {
            EngineLog.Info(Tag + "_stData is null");
            return;
        }

        foreach (var cell in pageXml.ChildNodes.OfType<XmlElement>())
        {
            foreach (var item in cell.ChildNodes.OfType<XmlElement>())
            {
                LoadCellContent(item);
            }
        }

        _startedLoading = true;
    }

    /// <summary>True once <see cref="LoadAllCells"/> has run and every cell's pictures have arrived.</summary>
    public bool FinishedLoading()
    {
        if (!_startedLoading)
        {
            EngineLog.Info(Tag + "!_startedLoading");
            return false;
        }

        if (Cells().Any(c => !c.SpritesLoaded()))
        {
            EngineLog.Info(Tag + "!cell.SpritesLoaded()");
            return false;
        }

        return true;
    }

    /// <summary>Finds the asset of one item element and adds it to its cell; an item that cannot be read or found is left out.</summary>
    public void LoadCellContent(XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var typeText = item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText;
        var file = (item.SelectSingleNode(StoryXml.ELEMENT_ASSET) as XmlElement)?.GetAttribute("file");
        if (!TryAssetType(typeText, out var type) || string.IsNullOrEmpty(file))
        {
            EngineLog.Warning(Tag + "Left out an item that names no asset type or file: " + Printable(typeText) + ", " + Printable(file));
            return;
        }

        if (type == HalcyraAssetType.MonsterMakerCreations)
        {
            LoadMonsterMakerCreationItem(file, item);
        }
        else
        {
            SetupPackAssets(HalcyraPackManager.instance.GetPackAssetList(type, file), item);
        }
    }

    /// <summary>Adds the saved monster whose picture's path contains <paramref name="file"/>; nothing when there is none.</summary>
    public void LoadMonsterMakerCreationItem(string file, XmlNode item)
    {
        if (MonsterAssetSource?.Invoke(file) is { } asset)
        {
            AddSprite(asset, item);
        }
    }

    /// <summary>Adds the first asset of the list; nothing for an empty list.</summary>
    public void SetupPackAssets(List<HalcyraPackAsset> assets, XmlNode item)
    {
        if (assets is { Count: > 0 })
        {
            AddSprite(assets[0], item);
        }
    }

    /// <summary>
    /// Adds the asset to the cell the item names and sets its size, position, rotation and scale in that
    /// order; a speech bubble first takes its text and font sizes and colour from the item.
    /// </summary>
    public void AddSprite(HalcyraPackAsset asset, XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(item);
        var cellName = item.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        var cell = GetCell(cellName);
        if (cell is null)
        {
            EngineLog.Warning(Tag + "Left out an item of the cell \"" + cellName + "\", which the layout " + PageType + " does not have.");
            return;
        }

        StoryItemXml.ReadBubbleText(asset, item, Tag);

        var sprite = cell.AddAsset(asset, false);
        StoryItemXml.ReadPlacement(sprite, item, Tag);
    }

    /// <summary>An item for a cell of the page (by name), its picture not readable.</summary>
    public Orrinvale.OV2D.OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, string cellName) =>
        GetCell(cellName)?.AddAsset(asset, false);

    /// <summary>An item for a cell of the page (by index), its picture not readable.</summary>
    public Orrinvale.OV2D.OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, int cellIndex) =>
        GetCell(cellIndex)?.AddAsset(asset, false);

    /// <summary>Destroys every cell of the page with its items.</summary>
    public void DestroyCells() => ForEachCell(c => Runtime.World.Destroy(c.GameObject));

    protected override void Awake()
    {
        _background = GameObject.FindChild(BACKGROUND_NAME)?.Transform;
        _titleText = GameObject.FindChild(TITLE_NAME)?.GetComponent<CanvasText>();
        var count = 0;
        while (GetCell(count) is not null)
        {
            count++;
        }

        _numCells = count;
        EngineLog.Info(Tag + "PageType: " + PageType + ", NumberOfCells: " + count.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        _background = null;
        _titleText = null;
        _stData = null;
    }

    /// <summary>An asset type by its exact member name (letter case matters); numbers and lists are refused.</summary>
    internal static bool TryAssetType(string? text, out HalcyraAssetType type)
    {
        if (text is not null && AssetTypes.TryGetValue(text, out type))
        {
            return true;
        }

        type = default;
        return false;
    }

    // Every item of a comic names its type: the names are looked up, not formatted again for each item.
    private static readonly Dictionary<string, HalcyraAssetType> AssetTypes = NamedAssetTypes();

    private static Dictionary<string, HalcyraAssetType> NamedAssetTypes()
    {
        var types = new Dictionary<string, HalcyraAssetType>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<HalcyraAssetType>())
        {
            types.TryAdd(value.ToString(), value);
        }

        return types;
    }

    private static string Printable(string? text) => text is null ? "(none)" : "\"" + text + "\"";

    /// <summary>The page's cells in index order, skipping an index whose cell is gone.</summary>
    private IEnumerable<StoryPageCell> Cells()
    {
        for (var i = 0; i < _numCells; i++)
        {
            if (GetCell(i) is { } cell)
            {
                yield return cell;
            }
        }
    }

    private void ForEachCell(Action<StoryPageCell> action)
    {
        foreach (var cell in Cells())
        {
            action(cell);
        }
    }

    private sealed class MonsterSource
    {
        public Func<string, HalcyraPackAsset?>? Find { get; set; } = file => MonsterManager.instance.FindMonsterAsset(file);
    }
}
