namespace Halcyra.AnalyticsReceiver;

/// <summary>Reads a URL-encoded form body into its fields, in the order they were sent.</summary>
internal static class FormFields
{
    /// <summary>
    /// The fields of "a=1&amp;b=two+words": "+" is a blank and percent escapes are UTF-8. A piece without
    /// "=" is a field with an empty value; empty pieces are skipped. Null when a name occurs twice.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>>? Parse(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var piece in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = piece.IndexOf('=');
            var name = Decode(equals < 0 ? piece : piece[..equals]);
            var value = equals < 0 ? string.Empty : Decode(piece[(equals + 1)..]);
            if (!names.Add(name))
            {
                return null;
            }

            fields.Add(new KeyValuePair<string, string>(name, value));
        }

        return fields;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
