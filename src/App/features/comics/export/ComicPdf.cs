using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// Joins JPEG page pictures into one PDF, a page each in their order, every page the given size with its picture
/// placed at its corner at one point a pixel. The JPEG data goes into the file as it is, not decoded and encoded
/// again, so the pages keep exactly the quality they were saved with. Slow enough for many pages to belong off
/// the frame loop.
/// </summary>
public static class ComicPdf
{
    public const string TITLE = "Halcyra Comic";
    public const string AUTHOR = "Me";

    /// <summary>The ending of the file a PDF is written to before it is renamed into place.</summary>
    public const string PART_EXTENSION = ".part";

    /// <summary>Whether a file name is of the form this writer gives a PDF it has not finished: the name, ".", 32 hex digits, ".part".</summary>
    public static bool IsUnfinished(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileName.EndsWith(PART_EXTENSION, StringComparison.Ordinal) || fileName.Length < PART_EXTENSION.Length + 33)
        {
            return false;
        }

        var guid = fileName.AsSpan(fileName.Length - PART_EXTENSION.Length - 32, 32);
        return fileName[fileName.Length - PART_EXTENSION.Length - 33] == '.' && !guid.ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>
    /// Writes the PDF of <paramref name="jpegFiles"/> to <paramref name="path"/>, through a temporary file beside it that
    /// is renamed over any older one, so the path holds a whole document or the one it held before; false (logged) when
    /// a picture cannot be read or the file cannot be written. The document is not flushed to disk first, unlike a
    /// child's own files: it is made again from the comic by the next export.
    /// </summary>
    public static bool Write(string path, IReadOnlyList<string> jpegFiles, int pageWidth, int pageHeight, string title = TITLE, string author = AUTHOR)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(jpegFiles);
        var temp = path + "." + Guid.NewGuid().ToString("N") + PART_EXTENSION;
        try
        {
            using (var document = new PdfDocument())
            {
                document.Info.Title = title;
                document.Info.Author = author;
                foreach (var file in jpegFiles)
                {
                    var page = document.AddPage();
                    page.Width = XUnit.FromPoint(pageWidth);
                    page.Height = XUnit.FromPoint(pageHeight);
                    using var graphics = XGraphics.FromPdfPage(page);
                    using var image = XImage.FromFile(file);
                    graphics.DrawImage(image, 0, 0, image.PixelWidth, image.PixelHeight);
                }

                document.Save(temp);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("[ComicPdf] the PDF \"" + path + "\" could not be made: " + e.Message);
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[ComicPdf] cannot delete \"" + file + "\": " + e.Message);
        }
    }
}
