namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The account a comic's story file could be mailed through. The export popup holds one, but nothing in the
/// app makes one or sends mail with it, so it carries the account's settings only; none has a built-in value.
/// </summary>
public sealed class SMTPMailConfig : IDisposable
{
    /// <summary>The mail server's host name.</summary>
    public string SMTPAddress { get; set; } = string.Empty;

    public int SMTPPort { get; set; } = 587;

    /// <summary>The account's address, sender and recipient of its messages.</summary>
    public string FromAddress { get; set; } = string.Empty;

    /// <summary>The recipient of the mail link.</summary>
    public string ToAddress { get; set; } = string.Empty;

    /// <summary>The account's password, kept only as long as the configuration lives.</summary>
    public string FromPwd { get; set; } = string.Empty;

    /// <summary>Forgets the password.</summary>
    public void Dispose() => FromPwd = string.Empty;
}
