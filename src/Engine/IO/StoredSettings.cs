using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Xml;

namespace Halcyra.Engine.IO;

/// <summary>
/// Integer, float and text values by key, written through to one XML file on
/// every change. Each key holds one type; reading it as another answers the default.
/// A run's settings are written off the frame loop, in the order of the changes; reads answer
/// from memory, so they see the newest value before its write has landed.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The settings file's name in the data root.</summary>
    public const string FileName = "settings.xml";

    /// <summary>A settings file larger than this is no settings file: it is moved aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string IntElement = "int";
    private const string FloatElement = "float";
    private const string StringElement = "string";

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
    };

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly BackgroundWork? background;

    // The newest file content not yet taken by a write; several changes in one frame make one write.
    private byte[]? unwritten;
    private bool skippedSaveLogged;

    /// <summary>Opens (or starts) the settings file in the store's data root, read through the store.</summary>
    public StoredSettings(FileStore store)
        : this(store.DataPath(FileName)!, store)
    {
    }

    /// <summary>Opens (or starts) the settings file at <paramref name="filePath"/>.</summary>
    public StoredSettings(string filePath)
        : this(filePath, null)
    {
    }

    /// <summary>Opens (or starts) the run's settings file, whose writes run through <paramref name="background"/>.</summary>
    internal StoredSettings(FileStore store, BackgroundWork background)
        : this(store.DataPath(FileName)!, store) => this.background = background;

    private StoredSettings(string filePath, FileStore? store)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load(store);
    }

    /// <summary>The file the values are written to.</summary>
    public string FilePath { get; }

    /// <summary>
    /// True when the file is there but could not be read (or set aside): changes are then kept for
    /// this run only, and the file is never written over.
    /// </summary>
    public bool KeepsFileUntouched { get; private set; }

    /// <summary>The integer stored under the key, or the default when none is (or the key holds another type).</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, IntElement) is { } text ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>Stores an integer and writes the file.</summary>
    public void SetInt(string key, int value) => Set(key, IntElement, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The float stored under the key, or the default when none is (or the key holds another type).</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, FloatElement) is { } text ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>Stores a float and writes the file.</summary>
    // The shortest round-trip form, so a value read back is the value stored.
    public void SetFloat(string key, float value) => Set(key, FloatElement, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The text stored under the key, or the default when none is (or the key holds another type).</summary>
    public string GetString(string key, string defaultValue = "") => Find(key, StringElement) ?? defaultValue;

    /// <summary>Stores text and writes the file.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StringElement, value);
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <summary>Removes the key, whatever its type, and writes the file.</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (entries.Remove(key))
            {
                Save();
            }
        }
    }

    /// <summary>Removes every key and writes the file.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            Save();
        }
    }

    private string? Find(string key, string type)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out var entry) && entry.Type == type ? entry.Text : null;
        }
    }

    private void Set(string key, string type, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entry = new Entry(type, text);
            if (entries.TryGetValue(key, out var old) && old == entry)
            {
                return;
            }

            entries[key] = entry;
            Save();
        }
    }

    private void Save()
    {
        if (KeepsFileUntouched)
        {
            if (!skippedSaveLogged)
            {
                skippedSaveLogged = true;
                EngineLog.Info($"Settings changes are kept for this run only: \"{FilePath}\" is not written over.");
            }

            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, WriterSettings))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement("settings");
            foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartElement(entry.Type);
                WriteText(writer, "key", key);
                WriteText(writer, null, entry.Text);
                writer.WriteEndElement();
            }

            writer.WriteEndElement();
            writer.WriteEndDocument();
        }

        if (background is null)
        {
            FileStore.WriteAllBytesAtomic(FilePath, buffer.ToArray());
            return;
        }

        // A write queued and not yet started takes the newest content when it runs, so a change queues one only when
        // none is waiting: the last write to land is always the newest, and closing the run waits for the line.
        var queueWrite = unwritten is null;
        unwritten = buffer.ToArray();
        if (queueWrite)
        {
            background.RunInOrder(FilePath, WriteNewest);
        }
    }

    private bool WriteNewest()
    {
        byte[]? bytes;
        lock (gate)
        {
            bytes = unwritten;
            unwritten = null;
        }

        return bytes is null || FileStore.WriteAllBytesAtomic(FilePath, bytes);
    }

    // XML cannot hold some characters (control characters, lone surrogates); such text is
    // stored as base64 of its UTF-16 code units, so a stray character neither makes the whole
    // file unreadable nor comes back changed.
    private static void WriteText(XmlWriter writer, string? attribute, string text)
    {
        var encode = !IsXmlSafe(text);
        var stored = encode ? Convert.ToBase64String(MemoryMarshal.AsBytes(text.AsSpan())) : text;
        if (attribute is null)
        {
            if (encode)
            {
                writer.WriteAttributeString("base64", "true");
            }

            writer.WriteString(stored);
        }
        else
        {
            if (encode)
            {
                writer.WriteAttributeString(attribute + "64", stored);
            }
            else
            {
                writer.WriteAttributeString(attribute, stored);
            }
        }
    }

    private static bool IsXmlSafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (!XmlConvert.IsXmlChar(text[i]) || text[i] == '\r')
            {
                // Carriage returns are legal but normalised away by readers, so they count as unsafe too.
                return false;
            }
        }

        return true;
    }

    private void Load(FileStore? store)
    {
        var read = store?.ReadFile(FilePath, MaxFileBytes) ?? FileStore.ReadCapped(FilePath, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.TooLarge:
                MoveAside(read.Problem!);
                return;
            case FileReadStatus.Unreadable:
                // Written over, the values in it would be gone for good; it may read again next time.
                KeepsFileUntouched = true;
                EngineLog.Error($"Could not read the settings \"{FilePath}\" ({read.Problem}); running on empty settings, and the file is not written over.");
                return;
        }

        try
        {
            var loaded = Parse(read.Bytes);
            foreach (var (key, entry) in loaded)
            {
                entries[key] = entry;
            }
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidDataException)
        {
            MoveAside(e.Message);
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] data)
    {
        var readerSettings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var reader = XmlReader.Create(new MemoryStream(data), readerSettings);
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element || reader.Name != "settings")
        {
            throw new InvalidDataException("the root element is not <settings>");
        }

        if (reader.IsEmptyElement)
        {
            return result;
        }

        // Whitespace is skipped by MoveToContent, not by the reader settings, which would also
        // drop a value made only of blanks.
        reader.Read();
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                throw new InvalidDataException($"unexpected {reader.NodeType} in <settings>");
            }

            var type = reader.Name;
            if (type is not (IntElement or FloatElement or StringElement))
            {
                throw new InvalidDataException($"unknown element <{type}>");
            }

            var key = reader.GetAttribute("key") ?? Decode(reader.GetAttribute("key64"))
                ?? throw new InvalidDataException($"<{type}> without a key");
            var base64 = reader.GetAttribute("base64") == "true";
            var text = reader.ReadElementContentAsString();
            if (base64)
            {
                text = Decode(text)!;
            }

            // Numbers are checked now, so a bad one sets the whole file aside instead of throwing later.
            if (type == IntElement)
            {
                int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            else if (type == FloatElement)
            {
                float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            }

            result[key] = new Entry(type, text);
            reader.MoveToContent();
        }

        reader.ReadEndElement();
        return result;
    }

    private static string? Decode(string? base64)
    {
        if (base64 is null)
        {
            return null;
        }

        var bytes = Convert.FromBase64String(base64);
        if (bytes.Length % 2 != 0)
        {
            throw new InvalidDataException("encoded text of odd length");
        }

        return new string(MemoryMarshal.Cast<byte, char>(bytes));
    }

    private void MoveAside(string reason)
    {
        if (FileStore.MoveAside(FilePath, "corrupt", out var problem) is { } aside)
        {
            EngineLog.Error($"The settings \"{FilePath}\" could not be used ({reason}); moved to \"{aside}\", starting empty.");
            return;
        }

        KeepsFileUntouched = true;
        EngineLog.Error($"The settings \"{FilePath}\" could not be used ({reason}) nor moved aside ({problem}); running on empty settings, and the file is not written over.");
    }

    private readonly record struct Entry(string Type, string Text);
}
