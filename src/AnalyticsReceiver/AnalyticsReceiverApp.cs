using System.Globalization;

namespace Halcyra.AnalyticsReceiver;

/// <summary>
/// Builds the analytics receiver: loopback on port 5081 unless ASP.NET's own "--urls" (or ASPNETCORE_URLS)
/// names other addresses. It answers the app's "init" exchange with a session time-out and records every
/// event it is sent to the console and, with "--log FILE", as one JSON line each to that file.
/// </summary>
public static class AnalyticsReceiverApp
{
    public const string DefaultUrl = "http://127.0.0.1:5081";

    /// <summary>The option naming the JSON-lines file.</summary>
    public const string LogOption = "log";

    /// <summary>The option giving the session time-out, in seconds, that the init exchange answers.</summary>
    public const string SessionTimeoutOption = "session-timeout";

    /// <summary>What the init exchange answers unless told otherwise: ten minutes.</summary>
    public const int DefaultSessionTimeout = 600;

    /// <param name="args">The command line: ASP.NET's options, "--log FILE" and "--session-timeout SECONDS".</param>
    /// <param name="configure">A last change to the builder before it is built (tests swap in their test server here).</param>
    /// <param name="console">Where each event is written as a line; the process's standard output by default.</param>
    /// <exception cref="ArgumentException">The session time-out is not a whole number of seconds above 0.</exception>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null, TextWriter? console = null)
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

        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = AnalyticsRoutes.MaxBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var timeout = SessionTimeout(builder.Configuration);
        var logFile = builder.Configuration[LogOption] is { Length: > 0 } named ? Path.GetFullPath(named) : null;
        configure?.Invoke(builder);

        var app = builder.Build();
        var recorder = new EventRecorder(console ?? Console.Out, logFile, app.Logger);
        app.Logger.LogInformation(
            "Receiving analytics at {Path}; the init exchange answers {Timeout}; {Where}",
            AnalyticsRoutes.HandlerPath,
            timeout,
            logFile is null ? "events go to the console only (--log FILE also writes them to a file)" : "events also go to " + logFile);
        AnalyticsRoutes.Map(app, recorder, timeout);
        return app;
    }

    private static int SessionTimeout(IConfiguration configuration)
    {
        if (configuration[SessionTimeoutOption] is not { Length: > 0 } text)
        {
            return DefaultSessionTimeout;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
        {
            throw new ArgumentException($"--{SessionTimeoutOption} \"{text}\" is not a whole number of seconds above 0.");
        }

        return seconds;
    }
}
