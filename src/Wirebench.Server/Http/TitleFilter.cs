using Wirebench.Server.Hosting;

namespace Wirebench.Server.Http;

/// <summary>Every route names its title; a title this server was not configured for is refused before anything runs.</summary>
public sealed class TitleFilter(ServerOptions options) : IEndpointFilter
{
    private readonly HashSet<string> _titles = new(options.AllowedTitleIds, StringComparer.Ordinal);

    // Not async: an allowed title hands straight on, without a state machine of its own.
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var titleId = context.HttpContext.GetRouteValue("titleId") as string;
        if (titleId is null || !_titles.Contains(titleId))
        {
            return ValueTask.FromResult<object?>(Refuse.BadRequest("unknown title"));
        }
        return next(context);
    }
}
