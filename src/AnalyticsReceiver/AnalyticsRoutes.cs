using System.Globalization;
using System.Text;

namespace Halcyra.AnalyticsReceiver;

/// <summary>
/// The analytics handler: one POST address taking one URL-encoded form per event. The "init" event is
/// answered with the session time-out in seconds, every other event with "OK"; each is recorded first.
/// A request that is not such a form is refused and not recorded.
/// </summary>
public static class AnalyticsRoutes
{
    /// <summary>The handler's path, under whatever base address the app is given.</summary>
    public const string HandlerPath = "/clients/Marrowby/analytics/ovstats_stathandler.php";

    /// <summary>The largest body taken; an event is a handful of short fields.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    private const string FormContentType = "application/x-www-form-urlencoded";
    private const string EventTypeKey = "evt";
    private const string InitEvent = "init";

    /// <summary>Adds the handler to an application; a host of several services can carry it beside its own routes.</summary>
    public static void Map(IEndpointRouteBuilder routes, EventRecorder recorder, int sessionTimeout)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sessionTimeout);
        var initAnswer = sessionTimeout.ToString(CultureInfo.InvariantCulture);
        routes.MapPost(HandlerPath, (HttpRequest request) => Receive(request, recorder, initAnswer));
    }

    private static async Task<IResult> Receive(HttpRequest request, EventRecorder recorder, string initAnswer)
    {
        if (!IsForm(request.ContentType))
        {
            return Results.Text("An event is a form (" + FormContentType + ").", statusCode: StatusCodes.Status415UnsupportedMediaType);
        }

        if (request.ContentLength > MaxBodyBytes || await ReadBody(request) is not { } body)
        {
            return Results.Text("An event is at most " + MaxBodyBytes + " bytes.", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (FormFields.Parse(body) is not { } fields)
        {
            return Results.BadRequest("A field is named twice.");
        }

        if (fields.Count == 0 || fields[0].Key != EventTypeKey || fields[0].Value.Length == 0)
        {
            return Results.BadRequest("The first field of an event is \"evt\", its type.");
        }

        recorder.Record(fields);
        return Results.Text(fields[0].Value == InitEvent ? initAnswer : "OK", "text/plain", Encoding.UTF8);
    }

    private static bool IsForm(string? contentType) =>
        contentType is not null
        && contentType.Split(';')[0].Trim().Equals(FormContentType, StringComparison.OrdinalIgnoreCase);

    /// <summary>The body as UTF-8 text, or null when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<string?> ReadBody(HttpRequest request)
    {
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
        {
            length += read;
        }

        return length > MaxBodyBytes ? null : Encoding.UTF8.GetString(buffer, 0, length);
    }
}
