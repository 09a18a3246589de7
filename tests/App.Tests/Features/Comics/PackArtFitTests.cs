using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The default pack and the store's packs as built, against every page layout at the scale the editor gives a new item.</summary>
public sealed class PackArtFitTests
{
    // Room each item leaves on every side of the cell, as a share of the cell's size.
    private const float Margin = 0.04f;

    // How far from the cell's centre the editor may drop a new picture, as a share of the cell's size.
    private const float DropOffCentre = 0.2f;

    private static readonly string[] ItemSections = ["characters", "pilgars", "companions", "monsters", "props", "effects", "speech"];

    public static TheoryData<string> Packs => ["default_pack", "pack1", "pack2", "pack3"];

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_character_prop_and_bubble_fits_the_smallest_cell_of_every_layout_with_room_around_it(string packId)
    {
        using var zip = ZipFile.OpenRead(Archive(packId));
        var items = Items(zip, packId).ToList();
        Assert.Contains(items, i => i.Section == "speech");
        Assert.Contains(items, i => i.Section == "pilgars");

        var misfits = new List<string>();
        foreach (var layout in StoryPageLayouts.Names)
        {
            foreach (var cell in StoryPageLayouts.CellRects(layout)!)
            {
                var scale = StoryCreatorEditor.PlacementScale(layout, cell.Height, StoryPageLayouts.PAGE_HEIGHT);
                foreach (var (section, id, width, height) in items)
                {
                    // The cover title is placed by the editor on the cover alone; the pickers never offer it.
                    if (id == StoryCreatorEditor.COVER_PAGE_TITLE_TEXT_ID && layout != StoryPageLayouts.COVER)
                    {
                        continue;
                    }

                    // Bubbles keep their own size; one item unit is one pixel of the 2x set, shown at the cell's content scale.
                    var s = (section == "speech" ? 1f : scale) * StoryPageLayouts.ContentScale(layout);
                    if (width * s > cell.Width * (1 - (2 * Margin)) || height * s > cell.Height * (1 - (2 * Margin)))
                    {
                        misfits.Add($"{id} ({width * s} x {height * s}) in a {cell.Width} x {cell.Height} cell of {layout}");
                    }

                    // A picture may land a fifth of the cell off its centre and must still stay inside it there.
                    var room = 1 - (2 * DropOffCentre);
                    if (section != "speech" && (width * s > cell.Width * room || height * s > cell.Height * room))
                    {
                        misfits.Add($"{id} ({width * s} x {height * s}) dropped off the centre of a {cell.Width} x {cell.Height} cell of {layout}");
                    }
                }
            }
        }

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_character_and_prop_reads_on_the_cover_at_its_placement_scale(string packId)
    {
        using var zip = ZipFile.OpenRead(Archive(packId));
        var cover = StoryPageLayouts.CellRects(StoryPageLayouts.COVER)![0];
        var scale = StoryCreatorEditor.PlacementScale(StoryPageLayouts.COVER, cover.Height, StoryPageLayouts.PAGE_HEIGHT);

        // A fifth of the cover's width: a thumb-sized picture on a tablet's page, still big enough to see what it is.
        var least = MathF.Min(cover.Width, cover.Height) / 5f;
        var small = Items(zip, packId).Where(i => i.Section != "speech" && MathF.Max(i.Width, i.Height) * scale < least)
            .Select(i => $"{i.Id} ({i.Width * scale} x {i.Height * scale})").ToList();
        Assert.True(small.Count == 0, $"smaller than {least} on the cover: " + string.Join(", ", small));
    }

    [Fact]
    public void The_sound_icon_takes_at_most_a_sixth_of_a_small_cells_width()
    {
        using var zip = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "resources", "Packs", "default_pack", "default_pack_2x.zip"));
        var (width, _) = Size(zip, "assets/sounds/c_audio.png");
        var small = StoryPageLayouts.Names.SelectMany(l => StoryPageLayouts.CellRects(l)!.Select(c => (Layout: l, Cell: c)))
            .Where(x => StoryCreatorEditor.PlacementScale(x.Layout, x.Cell.Height, StoryPageLayouts.PAGE_HEIGHT) < 1f).ToList();
        Assert.NotEmpty(small);
        foreach (var (layout, cell) in small)
        {
            var shown = width * StoryCreatorEditor.PlacementScale(layout, cell.Height, StoryPageLayouts.PAGE_HEIGHT);
            Assert.True(shown <= cell.Width / 6f, $"the icon is {shown} wide in a {cell.Width}-wide cell of {layout}");
        }
    }

    /// <summary>The 2x archive of a pack: the app's own default pack, or a store pack as the content server holds it.</summary>
    private static string Archive(string packId) => packId == "default_pack"
        ? Path.Combine(AppContext.BaseDirectory, "resources", "Packs", "default_pack", "default_pack_2x.zip")
        : Path.Combine(ConfigXmlTests.RepoRoot(), "generated", "content", "packs", packId, packId + "_en_2x.zip");

    private static IEnumerable<(string Section, string Id, int Width, int Height)> Items(ZipArchive zip, string packId)
    {
        var document = new XmlDocument();
        using (var reader = new StreamReader(zip.GetEntry($"assets/xml/en/{packId}.xml")!.Open()))
        {
            document.LoadXml(reader.ReadToEnd());
        }

        foreach (var section in ItemSections)
        {
            foreach (var asset in document.SelectNodes($"/pack/{section}/asset")!.Cast<XmlElement>())
            {
                var (width, height) = Size(zip, "assets/" + asset.InnerText.Trim());
                yield return (section, asset.GetAttribute("id"), width, height);
            }
        }
    }

    /// <summary>A PNG's size from its header.</summary>
    private static (int Width, int Height) Size(ZipArchive zip, string entry)
    {
        using var stream = zip.GetEntry(entry)!.Open();
        var header = new byte[24];
        stream.ReadExactly(header);
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
