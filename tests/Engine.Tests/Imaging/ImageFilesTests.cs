using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Imaging;

public sealed class ImageFilesTests
{
    [Fact]
    public void What_waits_for_a_picture_being_written_runs_once_the_newest_write_has_landed()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(folder.Path);
        var path = Path.Combine(folder.Path, "c_page1.jpg");
        var image = new Image(64, 32);

        ImageFiles.SaveAsync(host.Runtime, image, path, png: false, 95);
        ImageFiles.SaveAsync(host.Runtime, image, path, png: false, 95);
        Assert.True(ImageFiles.IsWriting(host.Runtime, path));

        var seen = new List<bool>();
        ImageFiles.WhenWritten(host.Runtime, path, () => seen.Add(File.Exists(path) && !ImageFiles.IsWriting(host.Runtime, path)));
        Assert.Empty(seen);

        host.RunUntilReal(() => seen.Count > 0, TimeSpan.FromSeconds(10), "the picture");
        Assert.Equal([true], seen);

        // Nothing on its way: it runs at once.
        ImageFiles.WhenWritten(host.Runtime, path, () => seen.Add(false));
        Assert.Equal([true, false], seen);
        Assert.False(ImageFiles.IsWriting(host.Runtime, Path.Combine(folder.Path, "other.jpg")));
    }
}
