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
    public void ValuesSurviveARestart()
    {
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
            Assert.Equal(settings.GetString($"text{i}"), again.GetString($"text{i}"));
        }

        Assert.Equal(texts[3], again.GetString("text3"));
        Assert.Equal("x", again.GetString("odd key <\u0002>"));
        Assert.False(again.HasKey("gone"));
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
        Assert.Equal(-1, settings.GetInt("level", -1));
        Assert.Equal(2.5f, settings.GetFloat("level", 2.5f));
        Assert.Equal("5", settings.GetString("level", "none"));

        settings.SetInt("level", 6);
        Assert.Equal("none", settings.GetString("level", "none"));
        Assert.Equal(-1f, settings.GetFloat("level", -1f));
        Assert.Equal(6, new StoredSettings(SettingsFile).GetInt("level"));
    }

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

        settings.SetInt("a", 2);
        Assert.Equal(2, new StoredSettings(store).GetInt("a"));
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }
}
