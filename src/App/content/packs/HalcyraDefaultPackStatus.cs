namespace Halcyra.App.Content.Packs;

/// <summary>How the installation of the packaged default pack stands, for the hub to read.</summary>
public enum HalcyraDefaultPackStatus
{
    /// <summary>Nothing has checked for the default pack yet.</summary>
    NotChecked,

    /// <summary>The archive is being read and extracted.</summary>
    Installing,

    /// <summary>The default pack's document is in place.</summary>
    Installed,

    /// <summary>The packaged archive could not be read (missing from the app's resources).</summary>
    ArchiveMissing,

    /// <summary>The archive is corrupt, breaks the archive rules, or lacks the default pack's document; nothing was installed.</summary>
    ArchiveInvalid,

    /// <summary>The archive could not be written or extracted into the data folder (a full disk); nothing was installed.</summary>
    WriteFailed,
}
