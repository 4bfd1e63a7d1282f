/*
 * Turns a bearer ticket into the request's current player before the endpoint runs; the token
 * store is asked by the ticket's hash, not by the ticket itself.
 */
using Wirebench.Server.Security;
using Wirebench.Server.Data;

namespace Wirebench.Server.Http;

/// <summary>Requires "Authorization: Bearer &lt;session ticket&gt;" naming a live session of the route's title.</summary>
public sealed class SessionFilter(TokenStore tokens, TimeProvider clock) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (BearerTicket.Of(http) is not { } ticket)
        {
            return Refuse.Unauthorized("not logged in");
        }

        var titleId = (string)http.GetRouteValue("titleId")!;
        var session = await tokens.FindSessionAsync(Tokens.Hash(ticket), clock.GetUtcNow(), http.RequestAborted);
        // A live session of another title gets the same answer as an unknown ticket, so the reply
        // does not tell them apart.
        if (session is null || session.TitleId != titleId)
        {
            return Refuse.Unauthorized(Features.Sessions.SessionRefusal);
        }

        // Must come before next, so that what runs after this filter finds the player on the
        // request.
        new CurrentPlayer(session.PlayerId, session.TitleId).Store(http);
        return await next(context);
    }
}
