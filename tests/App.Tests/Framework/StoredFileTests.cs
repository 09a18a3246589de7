/*
 * Plants damaged or left-over files in the data folder, runs the hub or the start-up on them and
 * compares the folder afterwards. One test makes a profile unreadable and expects its bytes to
 * survive; the other mixes left-over files with similar names that must be kept. Both put their
 * files in place before the app starts, since the app touches them on its way up.
 */
using System.Text;

namespace Halcyra.App.Tests.Framework;

/// <summary>What start-up and the hub do with the child's stored files when they are damaged, half-written or out of reach.</summary>
public sealed class StoredFileTests : IDisposable
{
    private readonly HubBed bed = new();

    public void Dispose() => bed.Dispose();

    private string ProfileFile => Path.Combine(bed.DataDir, "userprofile1.xml");

    [Fact]
    public void A_profile_the_hub_cannot_read_stays_byte_for_byte_as_it_was()
    {
        const string kit = "<userprofile profileId='1' name='Kit' avatarId='profile_2' tutorialNum='4' collectedStickers='1,2'><games /><iap_packs_installed /></userprofile>";
        Directory.CreateDirectory(bed.DataDir);
        // GetBytes writes UTF-16 without a byte order mark. The bytes are read back before the hub
        // opens, to compare with later.
        File.WriteAllBytes(ProfileFile, Encoding.Unicode.GetBytes(kit));
        var before = File.ReadAllBytes(ProfileFile);
        var full = Path.GetFullPath(ProfileFile);
        // The fault hits this one path and returns null for others, so the rest of the hub's files
        // load normally.
        bed.Runtime.Files.ReadFault = p => p == full ? new UnauthorizedAccessException("Access to the path is denied.") : null;

        bed.Open(first: false);
        bed.WaitForDefaultPack();
        bed.Host.Step(30);

        // The hub carries on with an unnamed profile. Saving that one over the file would lose
        // Kit's data, which the byte comparison below would catch.
        Assert.Equal("", OV_UserProfileManager.instance.CurrentProfile!.name);
        Assert.Equal(before, File.ReadAllBytes(ProfileFile));
        Assert.Single(bed.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not read \"" + full + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_removes_what_interrupted_saves_installs_and_exports_left_and_nothing_else()
    {
        // Most of these names carry a 32-digit hexadecimal id before .tmp or .part. The kept
        // "notes.part" has the ending without the id, so a clean-up by ending alone would fail.
        string[] leftovers =
        [
            ".userprofile1.xml.0123456789abcdef0123456789abcdef.tmp",
            ".settings.xml.00000000000000000000000000000000.tmp",
            "user1/stories/story_1/.story.xml.fedcba9876543210fedcba9876543210.tmp",
            PackArchive.StagingFolderName + "/5f3c/new/assets/xml/en/half.xml",
            "HalcyraComic_story_1.pdf.0123456789abcdef0123456789abcdef.part",
            "stories/HalcyraComics/story_1_page0.jpg.tmp",
            "stories/HalcyraComics/story_1_page1.jpg.tmp",
        ];
        string[] kept =
        [
            "userprofile1.xml.bad", "user1/stories/story_1/story.xml", "user1/stories/story_1/c_page0.jpg",
            "HalcyraComic_story_1.pdf", "HalcyraComic_story_1.pdf.notes.part",
        ];
        foreach (var name in leftovers.Concat(kept))
        {
            var path = Path.Combine(bed.DataDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Each file holds its own name, so the last check proves the kept files' content as
            // well as their presence.
            File.WriteAllText(path, name);
        }

        bed.Runtime.IsOnline = false;
        bed.Startup.Launch();
        bed.Startup.RunUntilScene(OV_Globals.SCENE_SPLASH);

        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(bed.DataDir, name)), name));
        Assert.False(Directory.Exists(Path.Combine(bed.DataDir, PackArchive.StagingFolderName)));
        Assert.All(kept, name => Assert.Equal(name, File.ReadAllText(Path.Combine(bed.DataDir, name))));
    }
}
