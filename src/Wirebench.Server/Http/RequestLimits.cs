namespace Wirebench.Server.Http;

/// <summary>
/// The longest request line and header block the service takes. They are checked by
/// ErrorHandling, so the refusal has the service's JSON shape; Kestrel's own bounds, which it
/// answers with an empty body, are set a few times higher and only meet deliberate abuse.
/// </summary>
public static class RequestLimits
{
    public const int RequestTargetBytes = 8 * 1024;
    public const int HeaderBytes = 32 * 1024;
    public const int KestrelRequestLineBytes = 4 * RequestTargetBytes;
    public const int KestrelHeaderBytes = 4 * HeaderBytes;

    /// <summary>The refusal for a request whose address or headers are too long, or null when it is within bounds.</summary>
    public static (int Status, ErrorReply Reply)? Check(HttpContext context)
    {
        var target = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget;
        var targetLength = target?.Length ?? context.Request.Path.Value!.Length + context.Request.QueryString.Value!.Length;
        if (targetLength > RequestTargetBytes)
        {
            return (StatusCodes.Status414UriTooLong, RefusalBodies.For(StatusCodes.Status414UriTooLong));
        }
        var headerBytes = 0;
        foreach (var (name, values) in context.Request.Headers)
        {
            // Name, ": ", value and CRLF, as on the wire.
            headerBytes += name.Length + 4;
            foreach (var value in values)
            {
                headerBytes += value?.Length ?? 0;
            }
        }
        return headerBytes > HeaderBytes ? (StatusCodes.Status431RequestHeaderFieldsTooLarge, RefusalBodies.For(StatusCodes.Status431RequestHeaderFieldsTooLarge)) : null;
    }
}
