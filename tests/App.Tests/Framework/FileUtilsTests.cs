/*
 * Exercises the recursive folder copy on real temporary folders: what is copied and logged, and in
 * which order, and the cases where it must throw. Source and destination are separate TempFolder
 * instances, disposed when a test ends.
 */
namespace Halcyra.App.Tests.Framework;

public sealed class FileUtilsTests
{
    [Fact]
    public void Copies_files_then_subfolders_logging_each_file()
    {
        using var source = new TempFolder();
        using var dest = new TempFolder();
        var top = source.Write("top.txt", "1");
        var deep = source.Write("pages/page1/pic.png", "2");
        source.Write("pages/notes.txt", "3");
        // An empty folder has no file to bring it along, so it shows that folders are copied in
        // their own right.
        Directory.CreateDirectory(source["empty"]);
        // One destination subfolder exists beforehand, so the copy has to merge into it and not
        // fail on it.
        Directory.CreateDirectory(dest["pages"]);
        using var log = new LogCapture();

        OV_FileUtils.RecursesiveFolderCopy(source.Path, dest.Path);

        Assert.Equal("1", File.ReadAllText(dest["top.txt"]));
        Assert.Equal("2", File.ReadAllText(dest["pages/page1/pic.png"]));
        Assert.Equal("3", File.ReadAllText(dest["pages/notes.txt"]));
        Assert.True(Directory.Exists(dest["empty"]));
        Assert.Contains((LogLevel.Warning, "\t\t\tfile: " + top), log.Lines);
        Assert.Contains((LogLevel.Warning, "\t\t\tfile: " + deep), log.Lines);

        // Each folder's files are logged before anything inside its subfolders.
        var messages = log.Lines.Select(l => l.Message).ToList();
        Assert.True(messages.IndexOf("\t\t\tfile: " + top) < messages.IndexOf("\t\t\tfile: " + deep));
    }

    [Fact]
    public void An_existing_file_is_never_overwritten()
    {
        using var source = new TempFolder();
        using var dest = new TempFolder();
        source.Write("story.xml", "new");
        dest.Write("story.xml", "the child's story");

        // The exception alone is not enough. The content is read back to show that the old file
        // survived the attempt.
        Assert.Throws<IOException>(() => OV_FileUtils.RecursesiveFolderCopy(source.Path, dest.Path));
        Assert.Equal("the child's story", File.ReadAllText(dest["story.xml"]));
    }

    [Fact]
    public void A_missing_destination_is_an_error()
    {
        using var source = new TempFolder();
        source.Write("a.txt", "a");

        // Subfolders are created as needed, but the top destination folder must exist before the
        // call.
        Assert.Throws<DirectoryNotFoundException>(() => OV_FileUtils.RecursesiveFolderCopy(source.Path, Path.Combine(source.Path, "nowhere")));
    }

    [Fact]
    public void A_name_that_would_leave_the_destination_is_refused()
    {
        // On Windows the backslash would make the setup itself write outside the source folder, so
        // the test returns early and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Legal on Linux, but a backslash would be a folder separator elsewhere.
        using var source = new TempFolder();
        using var dest = new TempFolder();
        source.Write("..\\escape.txt", "x");

        Assert.Throws<IOException>(() => OV_FileUtils.RecursesiveFolderCopy(source.Path, dest.Path));
        // Checks that nothing was written before the refusal.
        Assert.Empty(Directory.GetFileSystemEntries(dest.Path));
    }
}
