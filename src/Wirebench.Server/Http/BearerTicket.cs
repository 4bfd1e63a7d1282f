using Wirebench.Server.Security;

namespace Wirebench.Server.Http;

/// <summary>The session ticket of "Authorization: Bearer &lt;ticket&gt;", or null when there is none worth looking up.</summary>
public static class BearerTicket
{
    private const string Scheme = "Bearer ";

    public static string? Of(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var ticket = header[Scheme.Length..].Trim();
        return ticket.Length is > 0 and <= Tokens.MaxLength ? ticket : null;
    }
}
