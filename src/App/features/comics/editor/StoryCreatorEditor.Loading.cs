using System.Collections;
using System.Globalization;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's loading of the page's saved items: chosen cell first, one cell a frame after it, each item
/// finding its asset in the packs or the saved monsters, and an item that cannot be shown kept for the next save.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    private readonly List<List<XmlElement>> _loadingList = new();
    private bool _loading = true;
    private bool _spriteLoadingStarted;

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>
    /// Collects the saved items of every cell, chosen cell first, and starts loading them. A background just
    /// picked takes the place of the chosen cell's saved one.
    /// </summary>
    public void SetupCells(StoryPageData pageData)
    {
        ArgumentNullException.ThrowIfNull(pageData);
        if (pageData.PageXML is not { } pageXml)
        {
            _spriteLoadingStarted = true;
            return;
        }

        var replaceBackground = PickedAsset() is { type: HalcyraAssetType.Background };
        var chosenName = StoryPage.CELL_PREFIX + pageData.ChosenCell.ToString(CultureInfo.InvariantCulture);
        foreach (var cell in pageXml.ChildNodes.OfType<XmlElement>())
        {
            if (_storyPage is { } page && page.GetCell(cell.GetAttribute("name")) is null)
            {
                warn("The cell \"" + cell.GetAttribute("name") + "\" is not in the layout " + _pageType + "; its items are kept as they are.");
                page.KeepCell(cell);
                continue;
            }

            var isChosen = cell.GetAttribute("name") == chosenName;
            var items = new List<XmlElement>();
            foreach (var item in cell.ChildNodes.OfType<XmlElement>())
            {
                if (replaceBackground && isChosen && StoryPage.TryAssetType(item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText, out var type)
                    && type == HalcyraAssetType.Background)
                {
                    replaceBackground = false;
                    continue;
                }

                items.Add(item);
            }

            if (items.Count == 0)
            {
                continue;
            }

            if (isChosen)
            {
                _loadingList.Insert(0, items);
            }
            else
            {
                _loadingList.Add(items);
            }
        }

        LoadCells();
    }

    /// <summary>Creates the items of the first list waiting, then the next list a frame later, until none waits.</summary>
    public void LoadCells()
    {
        // The saved items find their assets in the pack documents, which an editor opened first thing may be ahead
        // of: until they are in, every item would be left unshown. With no pack installed there is nothing to wait for.
        var packs = HalcyraPackManager.instance;
        if (_loadingList.Count > 0 && !packs.DocumentsReady)
        {
            StartTask(WaitForPackDocumentsThenLoadCells(packs));
            return;
        }

        if (_loadingList.Count > 0)
        {
            foreach (var item in _loadingList[0])
            {
                LoadCellContent(item);
            }

            _loadingList.RemoveAt(0);
        }

        if (_loadingList.Count == 0)
        {
            _spriteLoadingStarted = true;
        }
        else
        {
            StartTask(WaitThenLoadCells());
        }
    }

    /// <summary>Finds the asset of one saved item and adds it; an item that cannot be shown is kept for the next save.</summary>
    public void LoadCellContent(XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var typeText = item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText;
        var file = (item.SelectSingleNode(StoryXml.ELEMENT_ASSET) as XmlElement)?.GetAttribute("file") ?? string.Empty;
        if (!StoryPage.TryAssetType(typeText, out var type))
        {
            warn("An item of an unknown kind is kept as it is: " + typeText);
            KeepUnshownItem(item);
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

    /// <summary>Adds the saved monster whose picture's path contains the file; a monster that is gone is kept for the next save.</summary>
    public void LoadMonsterMakerCreationItem(string file, XmlNode item)
    {
        if (file.Length > 0 && MonsterManager.instance.FindMonsterAsset(file) is { } asset)
        {
            AddSprite(asset, item);
            return;
        }

        warn("The monster " + file + " is not there any more; its item is kept as it is.");
        KeepUnshownItem(item);
    }

    /// <summary>Adds the first asset found; without one the item is logged and kept for the next save.</summary>
    public void SetupPackAssets(List<HalcyraPackAsset> assets, XmlNode item)
    {
        if (assets is not { Count: > 0 })
        {
            error("Could not find asset in HalcyraPackManager!");
            KeepUnshownItem(item);
            return;
        }

        AddSprite(assets[0], item);
    }

    /// <summary>
    /// Adds the asset to the cell the item names, a bubble taking its text and font settings from the item, then
    /// sets its size, position, rotation and scale in that order.
    /// </summary>
    public void AddSprite(HalcyraPackAsset asset, XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(item);
        var cellName = item.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        if (_storyPage?.GetCell(cellName) is null)
        {
            warn("Left out an item of the cell \"" + cellName + "\", which the layout " + _pageType + " does not have.");
            return;
        }

        StoryItemXml.ReadBubbleText(asset, item);

        if (AddAssetToCell(asset, cellName) is not { } sprite)
        {
            return;
        }

        if (item is XmlElement element)
        {
            sprite.AddComponent<SavedStoryItem>().Element = element;
        }

        StoryItemXml.ReadPlacement(sprite, item);
    }

    /// <summary>An item of the asset in the named cell, its picture readable for the per-pixel taps.</summary>
    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, string cellName) =>
        _storyPage?.GetCell(cellName)?.AddAsset(asset, true);

    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, int cellIndex) =>
        _storyPage?.GetCell(cellIndex)?.AddAsset(asset, true);

    /// <summary>True once every saved item has been handed to its cell and every cell's pictures are in.</summary>
    public bool CellsLoaded()
    {
        if (!_spriteLoadingStarted)
        {
            return false;
        }

        if (_storyPage is not { } page)
        {
            return true;
        }

        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is { } cell && !cell.SpritesLoaded())
            {
                return false;
            }
        }

        return true;
    }

    public void LoadingComplete() => _spriteLoadingStarted = true;

    public void AllCellsContentLoaded()
    {
        log("--------------------------------");
        log("ALL CELLS CONTENT LOADED");
        log("--------------------------------");
    }

    public IEnumerator WaitThenLoadNextCellContent(float delay)
    {
        yield return new WaitSeconds(delay);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    // An item that cannot be shown stands in its cell by an object that keeps its element, so the next save
    // writes it back where it stood; the cell it names comes first, else the cell that holds it in the file.
    private void KeepUnshownItem(XmlNode item)
    {
        if (item is not XmlElement element || _storyPage is not { } page)
        {
            return;
        }

        var named = element.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        var holder = (element.ParentNode as XmlElement)?.GetAttribute("name") ?? string.Empty;
        if ((page.GetCell(named) ?? page.GetCell(holder)) is not { } cell)
        {
            warn("Left out an item of the cell \"" + named + "\", which the layout " + _pageType + " does not have.");
            return;
        }

        var standIn = new GameObject(Runtime, SavedStoryItem.STAND_IN_NAME, cell.GameObject);
        standIn.AddComponent<SavedStoryItem>().Element = element;
    }

    private IEnumerator WaitThenLoadCells()
    {
        yield return null;
        LoadCells();
    }

    private IEnumerator WaitForPackDocumentsThenLoadCells(HalcyraPackManager packs)
    {
        yield return new WaitUntil(() => packs.DocumentsReady);
        LoadCells();
    }
}
