using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Halcyra.AnalyticsReceiver;

/// <summary>
/// Writes each received event as one line to the console and, when a file is named, as one JSON object
/// a line to that file: the time received, the event type and the fields in the order they were sent.
/// Requests may arrive together, so one event is written whole before the next. A file that cannot be
/// written is logged and the console keeps the record.
/// </summary>
public sealed class EventRecorder
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly ILogger logger;
    private readonly TimeProvider clock;

    /// <param name="console">Where the one-line summary goes.</param>
    /// <param name="logFile">The JSON-lines file, created with its folder when missing and appended to; null for none.</param>
    public EventRecorder(TextWriter console, string? logFile, ILogger logger, TimeProvider? clock = null)
    {
        this.console = console;
        LogFile = logFile;
        this.logger = logger;
        this.clock = clock ?? TimeProvider.System;
    }

    public string? LogFile { get; }

    public void Record(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var received = clock.GetUtcNow();
        var line = JsonLine(received, fields);
        var summary = TimeZoneInfo.ConvertTime(received, clock.LocalTimeZone).ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " "
            + string.Join(' ', fields.Select(f => Printable(f.Key) + "=" + Printable(f.Value)));
        lock (gate)
        {
            console.WriteLine(summary);
            console.Flush();
            if (LogFile is null)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
                File.AppendAllText(LogFile, line + "\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.LogError("Could not write the event to {File}: {Reason}", LogFile, e.Message);
            }
        }
    }

    private static string JsonLine(DateTimeOffset received, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("received", received.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("evt", fields[0].Value);
            json.WriteStartObject("fields");
            foreach (var (key, value) in fields)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // A value may hold line breaks or other control characters; one event stays one console line.
    private static string Printable(string text) =>
        text.Any(char.IsControl) ? new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray()) : text;
}
