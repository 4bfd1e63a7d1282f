using Wirebench.Server.Hosting;
using System.Text.Json;

namespace Wirebench.Server.Http;

/// <summary>
/// Turns what the framework throws for a bad request (unreadable JSON, wrong types, a body over
/// the size limit) into the service's 400 refusal, and anything unexpected into a plain 500.
/// </summary>
public sealed class ErrorHandling(RequestDelegate next, ILogger<ErrorHandling> logger, Hosting.ServerOptions options)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // A declared length over the limit is refused before a byte of it is read.
        if (context.Request.ContentLength > options.MaxRequestBodyBytes)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, new ErrorReply("the request body is too large", "invalid_request"));
            return;
        }
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
        {
            var reason = ex.StatusCode == StatusCodes.Status413PayloadTooLarge || ex.Message.Contains("too large", StringComparison.OrdinalIgnoreCase)
                ? "the request body is too large"
                : ex.InnerException is JsonException
                    ? "the request body is not valid JSON for this operation"
                    : "the request is malformed";
            await WriteAsync(context, StatusCodes.Status400BadRequest, new ErrorReply(reason, "invalid_request"));
        }
        catch (Exception ex) when (!context.Response.HasStarted && ex is not OperationCanceledException)
        {
            // The exception's type and stack say what broke; request values are never part of it.
            logger.UnhandledError(ex, context.Request.Method, context.GetEndpoint()?.DisplayName);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, new ErrorReply("internal server error", "internal"));
        }
    }

    private static Task WriteAsync(HttpContext context, int status, ErrorReply reply)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(reply);
    }
}
