namespace Wirebench.Server.Http;

/// <summary>
/// The address a request came from, as rate limits see it. Behind a trusted proxy the forwarded
/// headers middleware has already put the player's own address here.
/// </summary>
public static class ClientAddress
{
    public static string Of(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "unknown";
        }
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
