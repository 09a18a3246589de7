/*
 * Makes one stored profile unreadable, opens the hub and checks that it runs on with a blank
 * profile, logs the failure once and leaves the file untouched.
 */
using System.Text;

namespace Halcyra.App.Tests.Framework;

/// <summary>What the hub does with the child's stored files when they are damaged or out of reach.</summary>
public sealed class HubDataTests : IDisposable
{
    private readonly HubBed bed = new();

    public void Dispose() => bed.Dispose();

    private string ProfileFile => Path.Combine(bed.DataDir, "userprofile1.xml");

    [Fact]
    public void A_profile_the_hub_cannot_read_stays_byte_for_byte_as_it_was()
    {
        const string kit = "<userprofile profileId='1' name='Kit' avatarId='profile_2' tutorialNum='4' collectedStickers='1,2'><games /><iap_packs_installed /></userprofile>";
        Directory.CreateDirectory(bed.DataDir);
        // UTF-16 bytes without a byte order mark, so even a rewrite of the same text in another
        // encoding would show.
        File.WriteAllBytes(ProfileFile, Encoding.Unicode.GetBytes(kit));
        var before = File.ReadAllBytes(ProfileFile);
        var full = Path.GetFullPath(ProfileFile);
        // Set before the hub opens, and fails reads of this one path only.
        bed.Runtime.Files.ReadFault = p => p == full ? new UnauthorizedAccessException("Access to the path is denied.") : null;

        bed.Open(first: false);
        bed.WaitForDefaultPack();
        // Extra steps give a late save the chance to happen before the bytes are compared.
        bed.Host.Step(30);

        Assert.Equal("", OV_UserProfileManager.instance.CurrentProfile!.name);
        Assert.Equal(before, File.ReadAllBytes(ProfileFile));
        Assert.Single(bed.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not read \"" + full + "\"", StringComparison.Ordinal));
    }
}
