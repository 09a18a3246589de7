/*
 * Checks the recipes for packs and catalogues before assets are made from them, adding one
 * readable message to the caller's problems list for each broken rule instead of stopping at the
 * first. CheckPack looks at one archive: its own fields, then each asset through CheckAsset, then
 * how characters and poses fit together. CheckCatalogue looks at one catalogue and uses the
 * manifest to learn which packs exist, while CheckSharedFolders compares packs with each other.
 * These three entry points do not call one another and share only read-only tables and patterns,
 * so their order affects only the order of the messages. Image and sound rules are left to
 * AssetGenerator.
 */
using System.Text.RegularExpressions;

namespace Halcyra.Tools.AssetGen;

/// <summary>The manifest checks for packs and catalogues: what the app would trip over if it were let through.</summary>
internal static partial class ContentChecks
{
    /// <summary>
    /// Names refused in an asset's Attributes list. The lookup is case-sensitive.
    /// </summary>
    private static readonly IReadOnlySet<string> ReservedAttributes = new HashSet<string> { "id", "subtype", "priority" };

    /// <summary>
    /// Links a character's subtype to the section that holds its poses. CheckPack reads it both
    /// ways: by key to find a character's poses, and by value to decide which assets are poses. A
    /// new entry therefore brings both rules to bear on its section.
    /// </summary>
    private static readonly Dictionary<string, PackSection> PoseSections = new()
    {
        ["Pilgar"] = PackSection.Pilgars,
        ["Companion"] = PackSection.Companions,
        ["Monster"] = PackSection.Monsters,
    };

    public static void CheckPack(PackArchiveRecipe archive, List<string> problems)
    {
        var pack = archive.Pack;
        var name = $"{archive.Path} ({pack.Id})";
        if (!Identifier().IsMatch(pack.Id))
        {
            problems.Add($"{name}: a pack id is lower-case letters, digits and '_'");
        }

        if (!Locale().IsMatch(archive.Locale))
        {
            problems.Add($"{name}: locale '{archive.Locale}' is not two lower-case letters");
        }

        if (pack.Assets.Count == 0)
        {
            problems.Add($"{name}: a pack needs at least one asset");
        }

        // The key is section and id together, so the same id may appear in two different sections.
        // An id listed three times in one section still gives a single message.
        problems.AddRange(pack.Assets.GroupBy(a => (a.Section, a.Id)).Where(g => g.Count() > 1)
            .Select(g => $"{name}: {g.Key.Section} '{g.Key.Id}' is listed twice"));

        foreach (var asset in pack.Assets)
        {
            CheckAsset(pack, asset, $"{name} {asset.Section} '{asset.Id}'", problems);
        }

        foreach (var character in pack.Assets.Where(a => a.Section == PackSection.Characters && a.Subtype is not null))
        {
            // A subtype with no entry in PoseSections needs no poses, so the character is passed
            // over.
            if (!PoseSections.TryGetValue(character.Subtype!, out var poseSection))
            {
                continue;
            }

            // The pose list is every asset of that kind whose id or file contains the character's id.
            var poses = pack.Assets.Where(a => a.Section == poseSection && a.Id.Contains(character.Id, StringComparison.Ordinal)).ToList();
            if (poses.Count == 0)
            {
                problems.Add($"{name}: character '{character.Id}' has no poses in {poseSection}");
            }
        }

        // The reverse of the loop above: there each character needs a pose, here each pose needs
        // exactly one character.
        foreach (var pose in pack.Assets.Where(a => PoseSections.ContainsValue(a.Section)))
        {
            // Ownership is a substring match within the matching kind. With Monster characters
            // 'cat' and 'cat_big', the pose 'cat_big_1' contains both ids, so owners is 2 and it
            // is reported; a pose 'dog_1' would count 0 and be reported too. An unmapped subtype
            // yields the zero value of PackSection, so the count relies on no pose section having
            // that value.
            var owners = pack.Assets.Count(c => c.Section == PackSection.Characters && c.Subtype is { } s
                && PoseSections.GetValueOrDefault(s) == pose.Section && pose.Id.Contains(c.Id, StringComparison.Ordinal));
            if (owners != 1)
            {
                problems.Add($"{name}: pose '{pose.Id}' belongs to {owners} characters (its id must contain exactly one character id)");
            }
        }

        foreach (var shared in pack.SharedImages ?? [])
        {
            if (!AssetGenerator.AssetPath().IsMatch(shared.Path))
            {
                problems.Add($"{name}: shared image path '{shared.Path}' is not a relative path of letters, digits, '_' and '-'");
            }

            AssetGenerator.CheckImage(shared, $"{name} shared '{shared.Path}'", problems);
        }
    }

    public static void CheckCatalogue(CatalogueRecipe catalogue, IReadOnlyList<AssetRecipe> manifest, List<string> problems)
    {
        var name = $"catalogue {catalogue.Path}";
        // Ids of the packs this manifest makes, used below to check what each item refers to.
        var packIds = manifest.OfType<PackArchiveRecipe>().Select(a => a.Pack.Id).ToHashSet();
        if (!AssetGenerator.AssetPath().IsMatch(catalogue.ImagePath))
        {
            problems.Add($"{name}: image path '{catalogue.ImagePath}' is not a relative path");
        }

        problems.AddRange(catalogue.Items.GroupBy(i => i.Sku).Where(g => g.Count() > 1).Select(g => $"{name}: sku '{g.Key}' is listed twice"));
        problems.AddRange(catalogue.Packs.GroupBy(p => p.Id).Where(g => g.Count() > 1).Select(g => $"{name}: pack '{g.Key}' is listed twice"));
        // Builds are keyed by store alone, so two versions for the same store count as a
        // duplicate.
        problems.AddRange(catalogue.Builds.GroupBy(b => b.Store).Where(g => g.Count() > 1).Select(g => $"{name}: store '{g.Key}' has two builds"));
        foreach (var item in catalogue.Items)
        {
            var itemName = $"{name} item '{item.Sku}'";
            if (!Identifier().IsMatch(item.Sku))
            {
                problems.Add($"{itemName}: a sku is lower-case letters, digits and '_'");
            }

            if (item.Type is < 0 or > 3)
            {
                problems.Add($"{itemName}: type {item.Type} is not 0 to 3");
            }

            if (!Colour().IsMatch(item.InfoColour))
            {
                problems.Add($"{itemName}: colour '{item.InfoColour}' is not '#' and six hexadecimal digits");
            }

            // A manifest with no pack archives gives nothing to compare against, so the references
            // are left unchecked rather than all being reported.
            if (packIds.Count > 0)
            {
                problems.AddRange(item.Packs.Where(p => !packIds.Contains(p)).Select(p => $"{itemName}: pack '{p}' is not made by this manifest"));
            }

            AssetGenerator.CheckImage(item.Tile, $"{itemName} tile", problems);
            AssetGenerator.CheckImage(item.Detail, $"{itemName} detail", problems);
            AssetGenerator.CheckUnlettered(item.Tile, $"{itemName} tile", problems);
            AssetGenerator.CheckUnlettered(item.Detail, $"{itemName} detail", problems);
        }

        foreach (var pack in catalogue.Packs)
        {
            // Each item takes up two image names, its sku and the sku with '_detail' added. For an
            // item 'cats', a pack image called 'cats' or 'cats_detail' is refused, while
            // 'cats_cover' is free.
            if (!Identifier().IsMatch(pack.Image) || catalogue.Items.Any(i => pack.Image == i.Sku || pack.Image == i.Sku + "_detail"))
            {
                problems.Add($"{name} pack '{pack.Id}': image name '{pack.Image}' is not a free identifier");
            }

            AssetGenerator.CheckImage(pack.Picture, $"{name} pack '{pack.Id}'", problems);
            AssetGenerator.CheckUnlettered(pack.Picture, $"{name} pack '{pack.Id}'", problems);
        }

        foreach (var build in catalogue.Builds)
        {
            // One message covers all three fields, so a build with several bad values is reported
            // once.
            if (!Version().IsMatch(build.Version) || !Number().IsMatch(build.Id) || !Identifier().IsMatch(build.Store))
            {
                problems.Add($"{name} build for '{build.Store}': store, id and version must be a word, a number and numbers joined by '.'");
            }
        }
    }

    /// <summary>Colouring pages share one folder on the device, so two packs must not name the same page.</summary>
    public static void CheckSharedFolders(IReadOnlyList<AssetRecipe> manifest, List<string> problems)
    {
        var packs = manifest.OfType<PackArchiveRecipe>().Select(a => a.Pack).ToList();
        problems.AddRange(packs.GroupBy(p => p.Id).Where(g => g.Count() > 1).Select(g => $"pack '{g.Key}' is made twice"));
        // Distinct pack ids are counted, not listings. Page 'cat' in packs 'farm' and 'zoo' counts
        // 2 and is reported; listed twice inside 'farm' it counts 1 here and is left to
        // CheckPack's duplicate rule.
        problems.AddRange(packs.SelectMany(p => p.Assets.Where(a => a.Section == PackSection.ColourIn).Select(a => (Pack: p.Id, a.Id)))
            .GroupBy(x => x.Id).Where(g => g.Select(x => x.Pack).Distinct().Count() > 1)
            .Select(g => $"colouring page '{g.Key}' is in more than one pack ({string.Join(", ", g.Select(x => x.Pack).Distinct())})"));
    }

    /// <summary>
    /// The name argument is the ready-made prefix for each message. Checks common to all sections
    /// run first, so they are still reported when the section's content is missing and the method
    /// returns early.
    /// </summary>
    private static void CheckAsset(PackDefinition pack, PackAsset asset, string name, List<string> problems)
    {
        if (!Identifier().IsMatch(asset.Id))
        {
            problems.Add($"{name}: an asset id is lower-case letters, digits and '_'");
        }

        var allowed = asset.Section.AllowedSubtypes();
        // A null list means the section sets no subtypes of its own: the subtype may then be left
        // out, but one that is given must be in SubtypeNames. Where a list exists the subtype is
        // required, and one that passes the list must still be in SubtypeNames.
        if (allowed is not null && (asset.Subtype is null || !allowed.Contains(asset.Subtype)))
        {
            problems.Add($"{name}: subtype must be one of {string.Join(", ", allowed)}");
        }
        else if (asset.Subtype is { } subtype && !PackSections.SubtypeNames.Contains(subtype))
        {
            problems.Add($"{name}: '{subtype}' is not a subtype the app knows");
        }

        foreach (var attribute in asset.Attributes ?? [])
        {
            if (ReservedAttributes.Contains(attribute.Name) || !AttributeName().IsMatch(attribute.Name))
            {
                problems.Add($"{name}: attribute '{attribute.Name}' cannot be set by hand");
            }
        }

        problems.AddRange((asset.Attributes ?? []).GroupBy(a => a.Name).Where(g => g.Count() > 1).Select(g => $"{name}: attribute '{g.Key}' is given twice"));

        // The section decides which content property must be filled. Content belonging to another
        // section is not looked at here.
        switch (asset.Section)
        {
            case PackSection.ColourIn:
                if (asset.Colouring is not { } colouring)
                {
                    problems.Add($"{name}: a colouring page needs its drawing");
                    return;
                }

                CheckColouring(colouring, name, problems);
                break;

            case PackSection.Sounds:
                if (asset.Sound is not { } sound)
                {
                    problems.Add($"{name}: a sound needs its sound");
                    return;
                }

                AssetGenerator.CheckSound(sound, name, problems);
                break;

            case PackSection.Bios:
                if (asset.Bio is not { } bio)
                {
                    problems.Add($"{name}: a fact file needs its texts");
                    return;
                }

                // The picture is found by id in any section of the same pack, and the asset found
                // must have a Picture of its own.
                if (!pack.Assets.Any(a => a.Id == bio.PictureOf && a.Picture is not null))
                {
                    problems.Add($"{name}: no picture asset '{bio.PictureOf}' in the pack");
                }

                if (!Colour().IsMatch(bio.Colour))
                {
                    problems.Add($"{name}: colour '{bio.Colour}' is not '#' and six hexadecimal digits");
                }

                break;

            // Sections without a case above, characters and poses among them, are treated as
            // pictures. The thumbnail is derived from the asset, so it is checked only once the
            // picture is known to be present.
            default:
                if (asset.Picture is not { } picture)
                {
                    problems.Add($"{name}: a picture asset needs its picture");
                    return;
                }

                AssetGenerator.CheckImage(picture, name, problems);
                AssetGenerator.CheckImage(PackArchive.Thumbnail(asset), $"{name} thumbnail", problems);
                break;
        }
    }

    private static void CheckColouring(ColouringRecipe colouring, string name, List<string> problems)
    {
        // Both limits are inclusive, so 40 and 2048 pass the range test. Each side must also
        // divide by ThumbnailFactor with no remainder.
        if (colouring.Width is < 40 or > 2048 || colouring.Height is < 40 or > 2048
            || colouring.Width % ColouringRecipe.ThumbnailFactor != 0 || colouring.Height % ColouringRecipe.ThumbnailFactor != 0)
        {
            problems.Add($"{name}: size {colouring.Width}x{colouring.Height} must be 40..2048 and a multiple of {ColouringRecipe.ThumbnailFactor}");
        }

        // The painter itself is asked, so no second list of scene names has to be kept in step
        // here.
        if (!ColouringPainter.CanDraw(colouring.Scene))
        {
            problems.Add($"{name}: there is no colouring scene called '{colouring.Scene}'");
        }
    }

    /// <summary>
    /// Shared by pack ids, asset ids, skus, pack image names and stores, so a change here affects
    /// them all. It takes 1 to 48 characters, and a digit or '_' may come first.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]{1,48}$")]
    private static partial Regex Identifier();

    [GeneratedRegex("^[a-z]{2}$")]
    private static partial Regex Locale();

    /// <summary>
    /// Exactly six digits in either case: '#1a2B3c' passes, the short form '#fff' does not.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex Colour();

    /// <summary>
    /// Starts with a letter and allows no '_', unlike Identifier, but accepts capitals.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex AttributeName();

    [GeneratedRegex(@"^\d+(\.\d+){0,2}$")]
    private static partial Regex Version();

    [GeneratedRegex(@"^\d+$")]
    private static partial Regex Number();
}
