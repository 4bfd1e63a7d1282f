using Dapper;
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Data;

namespace Wirebench.Server.Features;

/// <summary>
/// /health: the process answers (for a liveness probe; it never touches the database).
/// /ready: it can also reach its database (for a load balancer; 503 while it cannot, or once a request met a damaged page).
/// </summary>
public static class Health
{
    public sealed record HealthReply(string Status, string Database);

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", GetHealth);
        app.MapGet("/ready", GetReady);
        app.MapGet("/v1/health", GetReady);
        return app;
    }

    public static Ok<HealthReply> GetHealth(Database database) => TypedResults.Ok(new HealthReply("ok", database.Engine.ToString()));

    public static async Task<Results<Ok<HealthReply>, JsonHttpResult<HealthReply>>> GetReady(Database database, HttpContext context, CancellationToken ct)
    {
        if (database.DamageSeen)
        {
            // "SELECT 1" never reaches a damaged page, so the answer comes from what requests met.
            context.Response.Headers.RetryAfter = Http.ErrorHandling.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return TypedResults.Json(new HealthReply("database damaged", database.Engine.ToString()), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        try
        {
            await using var connection = await database.OpenAsync(ct);
            await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT 1", cancellationToken: ct));
            return TypedResults.Ok(new HealthReply("ok", database.Engine.ToString()));
        }
        catch (Exception ex) when (DatabaseFaults.IsUnavailable(ex) || ex is InvalidOperationException)
        {
            context.Response.Headers.RetryAfter = Http.ErrorHandling.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return TypedResults.Json(new HealthReply("database unreachable", database.Engine.ToString()), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
