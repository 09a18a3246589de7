/*
 * Checks how FileStore confines paths, replaces files atomically, caps its reads, names set-aside
 * copies and clears interrupted writes. The tests work on real files in a temporary folder and
 * look at what is left on disk afterwards, not only at the returned values. Failures are expected
 * as return values plus a log line, so a LogCapture runs beside the folder. xUnit builds a new
 * instance per test, so neither folder nor log is shared between tests.
 */
using System.Text;
using Halcyra.Engine.IO;

namespace Halcyra.Engine.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();

    [Fact]
    public void PathsAreConfinedAndTheDataRootIsMadeOnDemand()
    {
        var store = new FileStore(temp["data"]);

        // Constructing the store must not touch the disk. The folder appears only when DataPath is
        // first asked for a path, so the order of these three checks matters.
        Assert.False(Directory.Exists(temp["data"]));
        Assert.Equal(temp["data/user/story.xml"], store.DataPath("user/story.xml"));
        Assert.True(Directory.Exists(temp["data"]));
        Assert.Null(store.DataPath("../escape.xml"));
        Assert.True(log.Has(LogLevel.Warning, "Refused path \"../escape.xml\""), "the shared path rules report to the engine's log");

        // With no root given, resources are looked for in a folder beside the running program;
        // setting ResourcesRoot redirects later lookups.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources", "a.xml"), store.ResourcePath("a.xml"));
        store.ResourcesRoot = temp["res"];
        Assert.Equal(temp["res/Prefabs/a.xml"], store.ResourcePath("Prefabs/a.xml"));
        Assert.Null(store.ResourcePath("/etc/passwd"));
    }

    [Fact]
    public void AtomicWritesReplaceTheFileAndLeaveNothingElse()
    {
        var path = temp["new/folder/profile.xml"];

        Assert.True(FileStore.WriteAllBytesAtomic(path, [1, 2, 3]));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        Assert.True(FileStore.WriteAllTextAtomic(path, "héllo", Encoding.UTF8));
        // File.WriteAllText with Encoding.UTF8 puts a byte order mark first. Comparing raw bytes
        // with that reference therefore demands the same mark from the atomic write, which
        // comparing decoded text would not notice.
        File.WriteAllText(temp["reference.txt"], "héllo", Encoding.UTF8);
        Assert.Equal(File.ReadAllBytes(temp["reference.txt"]), File.ReadAllBytes(path));

        Assert.Equal([path], Directory.GetFiles(temp["new/folder"]));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndRemovesTheTemporaryOne()
    {
        var path = temp["profile.xml"];
        File.WriteAllText(path, "old");

        // The callback fails after some bytes have gone out, so a partial file exists at that
        // moment. WriteAtomic has to turn the exception into false, leave the old content alone
        // and delete the partial file.
        var written = FileStore.WriteAtomic(path, stream =>
        {
            stream.Write("new, but the disk fills up"u8);
            throw new IOException("No space left on device");
        });

        Assert.False(written);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
        Assert.True(log.Has(LogLevel.Error, path));
    }

    [Fact]
    public void AWriteThatCannotBeRenamedIntoPlaceFailsCleanly()
    {
        var path = temp["taken"];
        // A directory already holds the target name, so the bytes can be written but the final
        // rename cannot succeed.
        Directory.CreateDirectory(path);

        Assert.False(FileStore.WriteAllBytesAtomic(path, [1]));
        Assert.True(Directory.Exists(path));
        // GetFiles does not list directories, so "taken" is not counted and an empty result means
        // the temporary file is gone.
        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.True(log.Has(LogLevel.Error, path));
    }

    [Fact]
    public void ACappedReadTellsMissingTooLargeAndUnreadableApart()
    {
        var store = new FileStore(temp["data"]);
        var path = temp["data/profile.xml"];
        Directory.CreateDirectory(temp["data"]);
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        Assert.Equal(FileReadStatus.Missing, store.ReadFile(temp["data/none.xml"], 10).Status);
        // The cap is inclusive: four bytes pass a cap of 4. With a cap of 3 the result still
        // reports the true length, 4, but carries no bytes.
        Assert.Equal([1, 2, 3, 4], store.ReadFile(path, 4).Bytes);
        var large = store.ReadFile(path, 3);
        Assert.Equal((FileReadStatus.TooLarge, 4L, 0), (large.Status, large.Length, large.Bytes.Length));

        // ReadFault makes reads through this store fail for the chosen path. The static ReadCapped
        // does not consult it, so the same file still reads normally below.
        store.ReadFault = p => p == path ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        var refused = store.ReadFile(path, 10);
        Assert.Equal((FileReadStatus.Unreadable, "Access to the path is denied."), (refused.Status, refused.Problem));
        Assert.Equal(FileReadStatus.Read, FileStore.ReadCapped(path, 10).Status);
    }

    [Fact]
    public void MovedAsideCopiesGetNamesOfTheirOwnAndTheFirstAndNewestAreKept()
    {
        var path = temp["profile.xml"];
        // Seven rounds, two more than the limit of five. The first copy is "profile.xml.bad", and
        // later ones are numbered from 2.
        for (var i = 1; i <= FileStore.MaxAsideCopies + 2; i++)
        {
            File.WriteAllText(path, "copy " + i);
            var aside = FileStore.MoveAside(path, "bad", out var problem);
            Assert.Equal(i == 1 ? path + ".bad" : path + ".bad" + i, aside);
            Assert.Null(problem);
        }

        Assert.False(File.Exists(path));
        var kept = Directory.GetFiles(temp.Path).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f));
        // Copies 2 and 3 were dropped to keep the first and the newest four. Their freed numbers
        // are not used again, so a higher number means a later copy.
        Assert.Equal(["profile.xml.bad: copy 1", "profile.xml.bad4: copy 4", "profile.xml.bad5: copy 5", "profile.xml.bad6: copy 6", "profile.xml.bad7: copy 7"], kept);

        Assert.Null(FileStore.MoveAside(temp["none.xml"], "bad", out var missing));
        Assert.NotNull(missing);
    }

    [Fact]
    public void StartUpRemovesOnlyTheTemporaryFilesOfInterruptedWrites()
    {
        var store = new FileStore(temp["data"]);
        // A leftover is recognised by its whole shape: a leading dot, the file name, 32 lowercase
        // hex digits and ".tmp". The kept names each miss part of it, such as the digits, the
        // leading dot or the lower case.
        string[] leftovers = [".userprofile1.xml.0123456789abcdef0123456789abcdef.tmp", "user1/stories/story_1/.story.xml.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = ["userprofile1.xml", ".story.xml.tmp", "notes.0123456789abcdef0123456789abcdef.tmp", "user1/.story.xml.0123456789ABCDEF0123456789ABCDEF.tmp", "user1/stories/story_1/story.xml"];
        foreach (var name in leftovers.Concat(kept))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(temp["data/" + name])!);
            File.WriteAllText(temp["data/" + name], name);
        }

        Assert.Equal(2, store.RemoveInterruptedWrites());

        Assert.All(leftovers, name => Assert.False(File.Exists(temp["data/" + name]), name));
        Assert.All(kept, name => Assert.True(File.Exists(temp["data/" + name]), name));
        // A data root that does not exist counts as nothing to remove, not as an error.
        Assert.Equal(0, new FileStore(temp["nowhere"]).RemoveInterruptedWrites());
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }
}
