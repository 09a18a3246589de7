using System.Diagnostics.CodeAnalysis;

namespace Halcyra.App.Platform.Device;

/// <summary>
/// Opens an address with the system for code that is not a view, under the same rule as
/// <see cref="OV_BaseView.OpenExternalLink"/>: only absolute http, https and mailto addresses, through the
/// run's <see cref="ProcessLauncher"/>, never through a shell.
/// </summary>
public static class ExternalLink
{
    private static readonly string[] Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Opens the address; false (with a warning naming <paramref name="caller"/>) when it is refused or cannot be opened.</summary>
    public static bool Open(string url, string caller)
    {
        if (!IsAllowed(url, out var uri))
        {
            // The scheme is enough to tell what was refused; the address itself may carry anything.
            EngineLog.Warning("[" + caller + "] refused to open an address that is not http, https or mailto" + (uri is null ? string.Empty : " (" + uri.Scheme + ")"));
            return false;
        }

        if (Launch(uri) is { } error)
        {
            EngineLog.Warning("[" + caller + "] could not open the address: " + error);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="url"/> is an absolute http or https address with a host, or a mailto address.
    /// <paramref name="uri"/> is the parsed address, refused or not, or null when it does not parse.
    /// </summary>
    internal static bool IsAllowed(string url, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && Schemes.Contains(uri.Scheme, StringComparer.Ordinal)
        && (uri.Scheme == Uri.UriSchemeMailto || uri.Host.Length > 0);

    /// <summary>
    /// Hands an allowed address to the run's launcher; the reason when it could not be opened, else null.
    /// When the desktop has no program for addresses at all, or its opener then finds none, the user is told so with
    /// the app's alert.
    /// </summary>
    internal static string? Launch(Uri uri)
    {
        var outcome = ProcessLauncher.Current.OpenAddress(uri.AbsoluteUri);
        CannotOpenAlert.Follow(outcome, CannotOpenAlert.LINK_BODY);
        return outcome.Started ? null : outcome.Error;
    }
}
