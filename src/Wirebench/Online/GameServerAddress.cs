namespace Wirebench.Online;

/// <summary>
/// Reads a game server's address as a centre would write it: "http://10.0.0.5:5080/",
/// "https://wirebench.example.org", or just "10.0.0.5:5080" (taken as http). Anything that
/// could not be a plain server address is refused with the reason in words.
/// </summary>
public static class GameServerAddress
{
    public const int MaxLength = 2000;

    /// <summary>The address with a trailing slash, or null with <paramref name="problem"/> saying why not.</summary>
    public static Uri? Parse(string? text, out string? problem)
    {
        problem = null;
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            problem = "the address is empty";
            return null;
        }
        if (trimmed.Length > MaxLength)
        {
            problem = "the address is too long";
            return null;
        }
        var withScheme = trimmed.Contains("://", StringComparison.Ordinal) ? trimmed : "http://" + trimmed;
        if (!Uri.TryCreate(withScheme, UriKind.Absolute, out var uri) || uri.HostNameType == UriHostNameType.Unknown || uri.Host.Length == 0)
        {
            problem = $"'{Shorten(trimmed)}' is not a server address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"'{Shorten(trimmed)}' must start with http:// or https://";
            return null;
        }
        // A login or a query in the address would be sent with every request; the game never needs one.
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{Shorten(trimmed)}' may hold only the server, its port and a path";
            return null;
        }
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
