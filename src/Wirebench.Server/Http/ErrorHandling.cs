using System.Text.Json;
using Wirebench.Server.Hosting;
using Wirebench.Server.Data;
using Wirebench.Server.Metrics;

namespace Wirebench.Server.Http;

/// <summary>
/// Turns what the framework throws for a bad request (unreadable JSON, wrong types, a member
/// named twice, a body over the size limit) into the service's 400 refusal and an address or
/// header block over its limit into 414 or 431, all in the service's error shape; a database that
/// cannot be reached for now into 503 with Retry-After, which ends by itself once it is back;
/// and anything else into a plain 500.
/// </summary>
public sealed class ErrorHandling(RequestDelegate next, ILogger<ErrorHandling> logger, Hosting.ServerOptions options, ServerMetrics metrics, Database database)
{
    public const string DatabaseDown = "the game server cannot reach its database just now, try again in a few seconds";
    public const int RetryAfterSeconds = 5;
    private const long DiscardLimitBytes = 4 * 1024 * 1024;

    public async Task InvokeAsync(HttpContext context)
    {
        if (RequestLimits.Check(context) is var (status, refusal))
        {
            context.Response.Headers.Connection = "close";
            await WriteAsync(context, status, refusal);
            return;
        }
        // A declared length over the limit is refused unparsed. A body of a few times the limit is
        // read and dropped first, so the client, still sending, gets the answer instead of a reset
        // connection; anything larger is answered at once and the connection closed.
        if (context.Request.ContentLength is { } length && length > options.MaxRequestBodyBytes)
        {
            await DiscardBodyAsync(context, length);
            await WriteAsync(context, StatusCodes.Status400BadRequest, RefusalBodies.TooLarge);
            return;
        }
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException ex) when (!context.Response.HasStarted && ex.StatusCode == StatusCodes.Status415UnsupportedMediaType)
        {
            await WriteAsync(context, ex.StatusCode, RefusalBodies.For(ex.StatusCode));
        }
        catch (BadHttpRequestException ex) when (!context.Response.HasStarted && ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, RefusalBodies.TooLarge);
        }
        catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
        {
            var reason = ex.InnerException is JsonException json
                    ? Duplicate(json) ?? "the request body is not valid JSON for this operation"
                    : "the request is malformed";
            await WriteAsync(context, StatusCodes.Status400BadRequest, new ErrorReply(reason, "invalid_request"));
        }
        catch (Exception ex) when (!context.Response.HasStarted && ex is not OperationCanceledException && DatabaseFaults.IsUnavailable(ex))
        {
            metrics.RecordDatabaseError();
            if (DatabaseFaults.IsDamaged(ex))
            {
                database.MarkDamaged();
                var (where, route) = (database.Describe(), AccessLog.RouteOf(context));
                logger.DatabaseDamaged(where, context.Request.Method, route, ex.Message);
            }
            else
            {
                var route = AccessLog.RouteOf(context);
                logger.DatabaseUnavailable(context.Request.Method, route, ex.GetType().Name + ": " + ex.Message);
            }
            context.Response.Clear();
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, new ErrorReply(DatabaseDown, "database_unavailable"), clear: false);
        }
        catch (Exception ex) when (!context.Response.HasStarted && ex is not OperationCanceledException)
        {
            // The exception's type and stack say what broke; request values are never part of it.
            var route = AccessLog.RouteOf(context);
            logger.UnhandledError(ex, context.Request.Method, route);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, new ErrorReply("internal server error", "internal"));
        }
    }

    private async Task DiscardBodyAsync(HttpContext context, long length)
    {
        if (length > DiscardLimitBytes)
        {
            context.Response.Headers.Connection = "close";
            return;
        }
        if (context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = DiscardLimitBytes;
        }
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (await context.Request.Body.ReadAsync(buffer, context.RequestAborted) > 0)
            {
            }
        }
        catch (Exception ex) when (ex is IOException or BadHttpRequestException or OperationCanceledException)
        {
            context.Response.Headers.Connection = "close";
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string? Duplicate(JsonException json) =>
        json.Message.Contains("duplicate", StringComparison.OrdinalIgnoreCase) ? "the request body names a member more than once" : null;

    private static Task WriteAsync(HttpContext context, int status, ErrorReply reply, bool clear = true)
    {
        if (clear)
        {
            context.Response.Clear();
        }
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(reply);
    }
}
