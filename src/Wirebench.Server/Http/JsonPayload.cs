namespace Wirebench.Server.Http;

/// <summary>
/// A 200 answer whose JSON was serialised beforehand. It goes out with its length in one write,
/// so the client reads one piece instead of a chunk and a separate end-of-chunks marker.
/// </summary>
public sealed class JsonPayload(byte[] utf8Json) : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    public int? StatusCode => StatusCodes.Status200OK;

    public string ContentType => "application/json; charset=utf-8";

    public ReadOnlyMemory<byte> Utf8Json => utf8Json;

    public Task ExecuteAsync(HttpContext httpContext)
    {
        ArgumentNullException.ThrowIfNull(httpContext);
        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.ContentLength = utf8Json.Length;
        return response.Body.WriteAsync(utf8Json, httpContext.RequestAborted).AsTask();
    }
}
