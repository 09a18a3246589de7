namespace Halcyra.App.Framework.Core;

/// <summary>File helpers.</summary>
public static class OV_FileUtils
{
    /// <summary>
    /// Copies the folder's files into <paramref name="dest"/>, then each subfolder into a folder of
    /// the same name there (made when missing), the same way. Nothing is overwritten: an existing
    /// target file stops the copy with an <see cref="IOException"/>, as does a missing
    /// <paramref name="dest"/> or a name that would land outside it.
    /// </summary>
    public static void RecursesiveFolderCopy(string path, string dest)
    {
        if (!Directory.Exists(dest))
        {
            throw new DirectoryNotFoundException($"The copy's destination \"{dest}\" does not exist.");
        }

        foreach (var file in Directory.GetFiles(path))
        {
            EngineLog.Warning("\t\t\tfile: " + Path.GetFullPath(file));
            File.Copy(file, Target(dest, file), overwrite: false);
        }

        foreach (var folder in Directory.GetDirectories(path))
        {
            var target = Target(dest, folder);
            if (!Directory.Exists(target))
            {
                Directory.CreateDirectory(target);
            }

            RecursesiveFolderCopy(folder, target);
        }
    }

    /// <summary>
    /// The full paths of the folders directly under <paramref name="root"/>, in the file system's order; the
    /// root is made when missing. A root that cannot be made or read answers no folders and says why in
    /// <paramref name="error"/>.
    /// </summary>
    public static string[] FoldersUnder(string root, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(root);
            return Directory.GetDirectories(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return [];
        }
    }

    private static string Target(string dest, string source) =>
        PathGuard.Confine(dest, Path.GetFileName(source))
        ?? throw new IOException($"Refused to copy \"{source}\": its name would not stay under \"{dest}\".");
}
