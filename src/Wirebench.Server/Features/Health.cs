using Dapper;
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Data;

namespace Wirebench.Server.Features;

/// <summary>Says the service is up and can reach its database.</summary>
public static class Health
{
    public sealed record HealthReply(string Status, string Database);

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", GetHealth);
        app.MapGet("/v1/health", GetHealth);
        return app;
    }

    public static async Task<Results<Ok<HealthReply>, JsonHttpResult<HealthReply>>> GetHealth(Database database, CancellationToken ct)
    {
        try
        {
            await using var connection = await database.OpenAsync(ct);
            await connection.ExecuteScalarAsync<long>("SELECT 1");
            return TypedResults.Ok(new HealthReply("ok", database.Engine.ToString()));
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException)
        {
            return TypedResults.Json(new HealthReply("database unreachable", database.Engine.ToString()), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
