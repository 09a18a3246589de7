using System.Text;
using System.Xml;

namespace Halcyra.Tools.AssetGen;

/// <summary>The layout of every generated XML document: tab-indented, "\n" line ends, UTF-8 without a byte-order mark, a final "\n".</summary>
internal static class XmlDocumentWriter
{
    public static byte[] Write(Action<XmlWriter> write, bool declaration)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "\t",
            NewLineChars = "\n",
            OmitXmlDeclaration = !declaration,
            Encoding = new UTF8Encoding(false),
        };
        using var stream = new MemoryStream();
        using (var xml = XmlWriter.Create(stream, settings))
        {
            write(xml);
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
