namespace Wirebench.Server.Http;

/// <summary>
/// Gives the refusals the framework answers with an empty body (no such route, wrong method,
/// wrong content type, ...) the service's JSON error shape, so a client reads every error alike.
/// </summary>
public static class RefusalBodies
{
    public static void UseRefusalBodies(this WebApplication app) =>
        app.UseStatusCodePages(async pages =>
        {
            var response = pages.HttpContext.Response;
            // A body over the limit is a 400 wherever it is noticed, as clients have always been told.
            if (response.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                response.StatusCode = StatusCodes.Status400BadRequest;
                await response.WriteAsJsonAsync(TooLarge);
                return;
            }
            await response.WriteAsJsonAsync(For(response.StatusCode));
        });

    public static readonly ErrorReply TooLarge = new("the request body is too large", "invalid_request");

    public static ErrorReply For(int status) => status switch
    {
        StatusCodes.Status404NotFound => new("there is nothing at this address", "not_found"),
        StatusCodes.Status405MethodNotAllowed => new("this address does not take that method", "method_not_allowed"),
        StatusCodes.Status414UriTooLong => new("the address is too long", "uri_too_long"),
        StatusCodes.Status415UnsupportedMediaType => new("the request body must be JSON (Content-Type: application/json)", "unsupported_media_type"),
        StatusCodes.Status431RequestHeaderFieldsTooLarge => new("the request headers are too large", "headers_too_large"),
        StatusCodes.Status429TooManyRequests => new("too many requests, try again later", "rate_limited"),
        >= 500 => new("internal server error", "internal"),
        _ => new("the request is malformed", "invalid_request"),
    };
}
