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

        Assert.False(Directory.Exists(temp["data"]));
        Assert.Equal(temp["data/user/story.xml"], store.DataPath("user/story.xml"));
        Assert.True(Directory.Exists(temp["data"]));
        Assert.Null(store.DataPath("../escape.xml"));
        Assert.True(log.Has(LogLevel.Warning, "Refused path \"../escape.xml\""), "the shared path rules report to the engine's log");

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
        File.WriteAllText(temp["reference.txt"], "héllo", Encoding.UTF8);
        Assert.Equal(File.ReadAllBytes(temp["reference.txt"]), File.ReadAllBytes(path));

        Assert.Equal([path], Directory.GetFiles(temp["new/folder"]));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndRemovesTheTemporaryOne()
    {
        var path = temp["profile.xml"];
        File.WriteAllText(path, "old");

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
        Directory.CreateDirectory(path);

        Assert.False(FileStore.WriteAllBytesAtomic(path, [1]));
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.True(log.Has(LogLevel.Error, path));
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }
}
