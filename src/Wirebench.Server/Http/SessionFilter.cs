using Wirebench.Server.Data;
using Wirebench.Server.Security;

namespace Wirebench.Server.Http;

/// <summary>Requires "Authorization: Bearer &lt;session ticket&gt;" naming a live session of the route's title.</summary>
public sealed class SessionFilter(TokenStore tokens, TimeProvider clock) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var header = http.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header.Length == scheme.Length)
        {
            return Refuse.Unauthorized("not logged in");
        }

        var titleId = (string)http.GetRouteValue("titleId")!;
        var session = await tokens.FindSessionAsync(Tokens.Hash(header[scheme.Length..].Trim()), clock.GetUtcNow(), http.RequestAborted);
        if (session is null || session.TitleId != titleId)
        {
            return Refuse.Unauthorized("the session has expired, log in again");
        }

        new CurrentPlayer(session.PlayerId, session.TitleId).Store(http);
        return await next(context);
    }
}
