using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Halcyra.ContentServer;

/// <summary>
/// The requests the app makes, below each base path: the two catalogue documents, the catalogue pictures, the pack
/// download form and the fact-file document; and the parents' pages below "/pages/". A request that breaks a rule is
/// answered 400, one for something that is not there 404, another method on a known address 405, all with a
/// one-line plain text far shorter than the 1024 bytes the app takes for an archive. HEAD is answered as GET without
/// the body, and files are served with ranges, as ASP.NET's static files are.
/// </summary>
public static class ContentRoutes
{
    /// <summary>The plain base, and the development and staging bases, all served from the same content.</summary>
    public static readonly IReadOnlyList<string> BasePaths = ["/halcyrapanelcraft/", "/halcyrapanelcraft_dev/", "/halcyrapanelcraft_staging/"];

    public const string PagesPath = "/pages/";

    public const string XmlContentType = "application/xml; charset=utf-8";

    public const string ZipContentType = "application/zip";

    /// <summary>The download form has four short fields; anything much bigger is not the app.</summary>
    public const int MaxFormBytes = 4096;

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private static readonly string[] ReadMethods = [HttpMethods.Get, HttpMethods.Head];

    // Without these the catalogue's catch-all route, which reads "download.php" as a locale, would answer them 400.
    private static readonly string[] NotDownloadMethods =
        [HttpMethods.Get, HttpMethods.Head, HttpMethods.Put, HttpMethods.Delete, HttpMethods.Patch, HttpMethods.Options];

    public static void Map(WebApplication app, ContentFolder folder)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Halcyra.ContentServer");

        // A HEAD answer keeps the headers of its GET answer and drops the body, whatever wrote it.
        app.Use((context, next) =>
        {
            if (HttpMethods.IsHead(context.Request.Method))
            {
                context.Response.Body = Stream.Null;
            }

            // Ranges are served in bytes only; a range in a unit this server does not know is ignored, as RFC 9110
            // (14.2) asks, and the whole file sent, where the file answer would read it as bytes anyway.
            if (context.Request.Headers.Range.Count > 0 && !IsByteRange(context.Request.Headers.Range.ToString()))
            {
                context.Request.Headers.Remove(Microsoft.Net.Http.Headers.HeaderNames.Range);
            }

            return next(context);
        });

        // The routing answers a known address asked with another method 405, with no body of its own.
        app.UseStatusCodePages(context =>
        {
            var response = context.HttpContext.Response;
            if (response.StatusCode != StatusCodes.Status405MethodNotAllowed)
            {
                return Task.CompletedTask;
            }

            response.ContentType = "text/plain; charset=utf-8";
            return response.WriteAsync("method not allowed\n");
        });
        app.UseRouting();
        foreach (var basePath in BasePaths)
        {
            var group = app.MapGroup(basePath.TrimEnd('/'));
            group.MapMethods("/bios.xml", ReadMethods, () => Answer(folder.Bios(), XmlContentType));
            group.MapPost("/download.php", (HttpRequest request) => Download(request, folder, log));
            group.MapMethods("/download.php", NotDownloadMethods, (HttpResponse response) =>
            {
                response.Headers.Allow = HttpMethods.Post;
                return Fail(StatusCodes.Status405MethodNotAllowed, "method not allowed");
            });
            group.MapMethods("/{loc}/shopcopy.xml", ReadMethods, (string loc) => Answer(folder.CatalogueCopy(loc), XmlContentType));
            group.MapMethods("/{loc}/shopdata-{store}.xml", ReadMethods, (string loc, string store) => Answer(folder.CatalogueData(loc, store), XmlContentType));
            group.MapMethods("/{loc}/{**path}", ReadMethods, (string loc, string? path) => AnswerByExtension(folder.CatalogueImage(loc, path ?? string.Empty)));
        }

        app.MapMethods(PagesPath + "{**path}", ReadMethods, (string? path) => AnswerByExtension(folder.Page(path)));
        app.UseEndpoints(_ => { });

        // Whatever matches no route still gets a short plain answer rather than an empty one. This is the end of
        // the pipeline rather than a catch-all route, which would take every method and so hide the 405s.
        app.Run(context => Fail(StatusCodes.Status404NotFound, "not found").ExecuteAsync(context));
    }

    /// <summary>The pack archive for the form's id, resolution ("platform") and locale; the "name" field is not used.</summary>
    internal static async Task<IResult> Download(HttpRequest request, ContentFolder folder, ILogger log)
    {
        if (!request.HasFormContentType)
        {
            return Fail(StatusCodes.Status400BadRequest, "send the pack request as a form");
        }

        if (request.ContentLength > MaxFormBytes)
        {
            return Fail(StatusCodes.Status400BadRequest, "the form is too large");
        }

        IFormCollection form;
        try
        {
            // A body without a length (sent in chunks) is held to the same cap as it arrives, then read from memory.
            if (await ReadCapped(request, MaxFormBytes) is not { } body)
            {
                log.LogWarning("Refused a pack request: the form is larger than {Cap} bytes", MaxFormBytes);
                return Fail(StatusCodes.Status400BadRequest, "the form is too large");
            }

            request.Body = body;
            request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, new FormOptions
            {
                BufferBody = false,
                ValueCountLimit = 16,
                KeyLengthLimit = 64,
                ValueLengthLimit = 256,
            }));
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            log.LogWarning("Refused a pack request: the form could not be read ({Reason})", e.GetType().Name);
            return Fail(StatusCodes.Status400BadRequest, "the form could not be read");
        }

        var id = Single(form, "id");
        var resolution = Single(form, "platform");
        var locale = Single(form, "locale");
        var problem = !RequestRules.IsPackId(id) ? "a pack id is lower-case letters, digits and '_'"
            : !RequestRules.IsResolution(resolution) ? "the resolution is one of 1x, 2x, 4x"
            : !RequestRules.IsLocale(locale) ? "the locale is two lower-case letters"
            : null;
        if (problem is not null)
        {
            // The values themselves are not logged: they are whatever the sender chose to put there.
            log.LogWarning("Refused a pack request: {Problem}", problem);
            return Fail(StatusCodes.Status400BadRequest, problem);
        }

        var found = folder.PackArchive(id!, resolution!, locale!);
        // Checked against their rules above, and printed safely all the same: a log line is no place for a sender's text.
        if (found.Status != ContentStatus.Found)
        {
            log.LogWarning("No archive of pack {PackId} at {Resolution} for {Locale}", RequestRules.Printable(id), RequestRules.Printable(resolution), RequestRules.Printable(locale));
            return Answer(found, ZipContentType);
        }

        log.LogInformation("Serving pack {PackId} at {Resolution} for {Locale}", RequestRules.Printable(id), RequestRules.Printable(resolution), RequestRules.Printable(locale));
        return Answer(found, ZipContentType);
    }

    // The body in memory, or null once it passes the cap: no more than the cap and one buffer are ever read.
    private static async Task<MemoryStream?> ReadCapped(HttpRequest request, int cap)
    {
        var body = new MemoryStream();
        var buffer = new byte[1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, request.HttpContext.RequestAborted)) > 0)
        {
            body.Write(buffer, 0, read);
            if (body.Length > cap)
            {
                await body.DisposeAsync();
                return null;
            }
        }

        body.Position = 0;
        return body;
    }

    private static bool IsByteRange(string range) =>
        range.TrimStart().StartsWith("bytes=", StringComparison.OrdinalIgnoreCase);

    private static string? Single(IFormCollection form, string key) =>
        form.TryGetValue(key, out var values) && values.Count == 1 ? values[0] : null;

    private static IResult Answer(ContentLookup found, string contentType) => found.Status switch
    {
        ContentStatus.Found => Results.File(found.FullPath!, contentType, enableRangeProcessing: true),
        ContentStatus.Missing => Fail(StatusCodes.Status404NotFound, "not found"),
        _ => Fail(StatusCodes.Status400BadRequest, "bad request"),
    };

    private static IResult Fail(int status, string message) =>
        Results.Text(message + "\n", "text/plain; charset=utf-8", statusCode: status);

    private static IResult AnswerByExtension(ContentLookup found) =>
        Answer(found, found.FullPath is { } file ? ContentType(file) : string.Empty);

    private static string ContentType(string file) =>
        ContentTypes.TryGetContentType(file, out var type) ? type : "application/octet-stream";
}
