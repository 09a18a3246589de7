/*
 * Exercises StoredSettings, a typed key-value store kept in one XML file. Most tests change a
 * store and then build a second one over the same file, which stands for a restart and proves what
 * really reached the disk. A damaged or oversized file is moved aside and the store starts empty,
 * whereas a file that cannot be read is left as it is. The first test uses the engine's own
 * settings, whose writes are queued in the background; the others use stores that have written by
 * the time a call returns.
 */
using Halcyra.Engine.IO;

namespace Halcyra.Engine.Tests.IO;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();
    private readonly FileStore store;

    public StoredSettingsTests()
    {
        store = new FileStore(temp["data"]);
    }

    private string SettingsFile => temp["data/" + StoredSettings.FileName];

    [Fact]
    public void A_runs_settings_are_written_off_the_loop_in_order_read_back_at_once_and_quitting_lets_the_newest_land()
    {
        using var fx = new Halcyra.Engine.Tests.Core.EngineFixture();
        var settings = fx.Runtime.Settings;
        using var held = new ManualResetEventSlim();

        // The file's line is held, as by a slow disk: every change now waits behind it.
        fx.Runtime.Background.RunInOrder(settings.FilePath, () => held.Wait(TimeSpan.FromSeconds(10)));
        settings.SetInt("volume", 3);
        settings.SetString("name", "Kit");
        settings.SetInt("volume", 4);

        // No file yet, although three changes were made: writing is queued, while the getters
        // answer from memory at once.
        Assert.False(File.Exists(settings.FilePath));
        Assert.Equal((4, "Kit"), (settings.GetInt("volume"), settings.GetString("name")));

        held.Set();
        fx.Host.Settle();
        // Fresh stores read only the file. Finding 4 and not 3 shows that the queued writes landed
        // in the order they were made.
        Assert.Equal((4, "Kit"), (new StoredSettings(settings.FilePath).GetInt("volume"), new StoredSettings(settings.FilePath).GetString("name")));

        // Safe to close again only because the first held job has finished; it would otherwise
        // wait on the event a second time.
        held.Reset();
        fx.Runtime.Background.RunInOrder(settings.FilePath, () => held.Wait(TimeSpan.FromSeconds(10)));
        settings.SetInt("volume", 5);
        settings.DeleteKey("name");
        // The hold is lifted just before Dispose, so the last two changes may still be queued
        // then. Dispose must let them land instead of dropping them.
        held.Set();
        fx.Host.Dispose();

        var after = new StoredSettings(settings.FilePath);
        Assert.Equal((5, false), (after.GetInt("volume"), after.HasKey("name")));
        Assert.Empty(Directory.GetFiles(fx.DataDir, "*.tmp"));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        // Texts that plain XML would lose or reject: markup characters, line breaks that parsers
        // normalise to "\n", a control character XML 1.0 forbids, and a lone surrogate that has no
        // valid UTF-8 form.
        string[] texts = ["", "   ", "<&\"'>", "two\nlines\r\nand\ra return", "tab\tand \u0001 control", "pinceau 🎨", "\uD800 lone"];
        var settings = new StoredSettings(store);
        settings.SetInt("volume", -7);
        settings.SetInt("max", int.MaxValue);
        settings.SetFloat("half", 0.5f);
        settings.SetFloat("tenth", 0.1f);
        settings.SetFloat("tiny", 1e-5f);
        for (var i = 0; i < texts.Length; i++)
        {
            settings.SetString($"text{i}", texts[i]);
        }

        settings.SetString("odd key <\u0002>", "x");
        settings.SetInt("gone", 1);
        settings.DeleteKey("gone");

        var again = new StoredSettings(SettingsFile);

        Assert.Equal(-7, again.GetInt("volume"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.5f, again.GetFloat("half"));
        Assert.Equal(0.1f, again.GetFloat("tenth"));
        Assert.Equal(1e-5f, again.GetFloat("tiny"));
        for (var i = 0; i < texts.Length; i++)
        {
            // Compared with what the first store answers, not with the texts array: a restart must
            // change nothing. The check on text3 below then shows that the mixed line breaks
            // survive literally.
            Assert.Equal(settings.GetString($"text{i}"), again.GetString($"text{i}"));
        }

        Assert.Equal(texts[3], again.GetString("text3"));
        Assert.Equal("x", again.GetString("odd key <\u0002>"));
        Assert.False(again.HasKey("gone"));
        // Floats are stored in a short form with a decimal point, not as the longer expansion of
        // the nearest float, and still read back equal.
        Assert.Contains(">0.1<", File.ReadAllText(SettingsFile));

        again.DeleteAll();
        Assert.False(new StoredSettings(SettingsFile).HasKey("volume"));
    }

    [Fact]
    public void EachKeyKeepsItsType()
    {
        var settings = new StoredSettings(store);
        settings.SetString("level", "5");

        Assert.True(settings.HasKey("level"));
        // The stored "5" is not parsed into a number. Asking for another type than the one last
        // set gives the caller's default.
        Assert.Equal(-1, settings.GetInt("level", -1));
        Assert.Equal(2.5f, settings.GetFloat("level", 2.5f));
        Assert.Equal("5", settings.GetString("level", "none"));

        // Setting a key with another type replaces the old entry, so the string is gone and not
        // kept beside the number.
        settings.SetInt("level", 6);
        Assert.Equal("none", settings.GetString("level", "none"));
        Assert.Equal(-1f, settings.GetFloat("level", -1f));
        Assert.Equal(6, new StoredSettings(SettingsFile).GetInt("level"));
    }

    /// <summary>
    /// One bad entry condemns the whole file. The rows include cut-off XML, a number that does not
    /// parse, a decimal comma, a missing key, an unknown element, a wrong root element and a
    /// document type declaration.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<settings><int key=\"a\">1</int>")]
    [InlineData("<settings><int key=\"a\">one</int></settings>")]
    [InlineData("<settings><float key=\"a\">1,5</float></settings>")]
    [InlineData("<settings><int>1</int></settings>")]
    [InlineData("<settings><colour key=\"a\">red</colour></settings>")]
    [InlineData("<preferences/>")]
    [InlineData("<!DOCTYPE settings [<!ENTITY big \"x\">]><settings><string key=\"a\">&big;</string></settings>")]
    public void ACorruptFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(temp["data"]);
        File.WriteAllText(SettingsFile, content);

        var settings = new StoredSettings(store);

        Assert.False(settings.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.False(File.Exists(SettingsFile));
        Assert.True(log.Has(LogLevel.Error, SettingsFile));

        // With the bad file out of the way, saving works again under the normal name.
        settings.SetInt("a", 2);
        Assert.Equal(2, new StoredSettings(store).GetInt("a"));

        // A second bad file does not replace the copy of the first.
        File.WriteAllText(SettingsFile, "again not xml");
        _ = new StoredSettings(store);
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Equal("again not xml", File.ReadAllText(SettingsFile + ".corrupt2"));
    }

    [Theory]
    [InlineData("permission denied", typeof(UnauthorizedAccessException))]
    [InlineData("read error", typeof(IOException))]
    public void AFileThatCannotBeReadIsNeverWrittenOver(string what, Type failure)
    {
        Directory.CreateDirectory(temp["data"]);
        var good = new StoredSettings(store);
        good.SetInt("volume", 7);
        var before = File.ReadAllBytes(SettingsFile);
        // Builds the given exception with the row's text as its message, and only for the settings
        // file, so the log check below can search for that text.
        store.ReadFault = path => path == SettingsFile ? (Exception)Activator.CreateInstance(failure, what)! : null;

        var settings = new StoredSettings(store);
        settings.SetInt("volume", 1);
        settings.SetString("name", "x");
        settings.DeleteKey("volume");
        settings.DeleteAll();

        // An unreadable file may still hold good settings, so the four changes above must not
        // reach the disk. The byte comparison and the folder listing confirm it.
        Assert.True(settings.KeepsFileUntouched);
        Assert.False(settings.HasKey("volume"));
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        Assert.Equal([SettingsFile], Directory.GetFiles(temp["data"]));
        // Exactly one error for the failed read; the later changes do not repeat it.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(what, StringComparison.Ordinal));

        store.ReadFault = null;
        Assert.Equal(7, new StoredSettings(store).GetInt("volume"));
    }

    [Fact]
    public void AnOversizedFileIsMovedAsideUnread()
    {
        Directory.CreateDirectory(temp["data"]);
        // One byte over the limit. The zero bytes would not parse as XML either, so the logged
        // message is what shows that the size decided.
        var huge = new byte[StoredSettings.MaxFileBytes + 1];
        File.WriteAllBytes(SettingsFile, huge);

        var settings = new StoredSettings(store);

        Assert.False(settings.KeepsFileUntouched);
        Assert.Equal(huge.Length, new FileInfo(SettingsFile + ".corrupt").Length);
        Assert.True(log.Has(LogLevel.Error, "more than the 1048576 allowed"));
        settings.SetInt("a", 1);
        Assert.Equal(1, new StoredSettings(store).GetInt("a"));
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }
}
