namespace Halcyra.ContentServer;

/// <summary>
/// Builds the content server: loopback on port 5080 unless ASP.NET's own "--urls" (or ASPNETCORE_URLS) names other
/// addresses, answering from "--content-dir" or, by default, the content folder the build puts beside the server.
/// </summary>
public static class ContentServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The option naming the content folder.</summary>
    public const string ContentDirOption = "content-dir";

    /// <summary>The content folder the build copies next to the server's own files.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="args">The command line: ASP.NET's options and "--content-dir DIR".</param>
    /// <param name="configure">A last change to the builder before it is built (tests swap in their test server here).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        // One line per request from the framework drowns the server's own lines; its warnings still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configure?.Invoke(builder);
        var folder = new ContentFolder(ContentDir(builder.Configuration));
        builder.Services.AddSingleton(folder);

        var app = builder.Build();
        if (folder.Exists)
        {
            app.Logger.LogInformation("Serving content from {Folder}", folder.Root);
        }
        else
        {
            app.Logger.LogError("The content folder {Folder} does not exist: every request will be answered 404. Build the server, or pass --content-dir.", folder.Root);
        }

        ContentRoutes.Map(app, folder);
        return app;
    }

    /// <summary>The content folder the configuration names, else <see cref="DefaultContentDir"/>.</summary>
    public static string ContentDir(IConfiguration configuration)
    {
        var named = configuration[ContentDirOption];
        return string.IsNullOrWhiteSpace(named) ? DefaultContentDir : Path.GetFullPath(named);
    }
}
