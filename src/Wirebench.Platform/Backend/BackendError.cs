using System.Text;

namespace Wirebench.Platform.Backend;

/// <summary>
/// Why a backend call failed. <see cref="ErrorMessage"/> is the service's own reason (such as
/// "invalid e-mail or password") or a plain connection message; the report adds what a
/// developer needs, and never a password or token.
/// </summary>
public sealed class BackendError
{
    private readonly IReadOnlyList<string> _secrets;

    internal BackendError(string operation, string requestLine, string errorMessage, int? httpStatus, string? errorCode, string? cause, IReadOnlyList<string> secrets)
    {
        Operation = operation;
        RequestLine = requestLine;
        HttpStatus = httpStatus;
        ErrorCode = errorCode;
        Cause = cause;
        _secrets = secrets;
        ErrorMessage = Scrub(errorMessage);
    }

    /// <summary>
    /// A failure that never reached a service: a client with no server behind it (the game played
    /// offline) reports its calls this way. There is no request and no secret to report.
    /// </summary>
    public BackendError(string operation, string errorMessage, string? errorCode = null)
        : this(operation, "(no request sent)", errorMessage, null, errorCode, null, [])
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        ArgumentNullException.ThrowIfNull(errorMessage);
    }

    /// <summary>The operation that failed, e.g. "LoginWithEmailAddress".</summary>
    public string Operation { get; }

    /// <summary>Human-readable reason, fit to show the player.</summary>
    public string ErrorMessage { get; }

    /// <summary>The HTTP status of a refusal; null when no answer came.</summary>
    public int? HttpStatus { get; }

    /// <summary>The service's machine-readable code of a refusal (e.g. "unauthorized"), when it gave one.</summary>
    public string? ErrorCode { get; }

    internal string RequestLine { get; }

    internal string? Cause { get; }

    public string GenerateErrorReport()
    {
        var report = new StringBuilder();
        report.Append("Backend call ").Append(Operation).Append(" failed: ").AppendLine(ErrorMessage);
        report.Append("Request: ").AppendLine(RequestLine);
        report.Append("HTTP status: ").AppendLine(HttpStatus?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no answer");
        if (ErrorCode is not null)
        {
            report.Append("Error code: ").AppendLine(ErrorCode);
        }
        if (Cause is not null)
        {
            report.Append("Cause: ").AppendLine(Cause);
        }
        return Scrub(report.ToString());
    }

    public override string ToString() => ErrorMessage;

    // Belt and braces: whatever a lower layer put into a message, the request's secrets never leave.
    private string Scrub(string text)
    {
        foreach (var secret in _secrets)
        {
            if (!string.IsNullOrEmpty(secret))
            {
                text = text.Replace(secret, "***", StringComparison.Ordinal);
            }
        }
        return text;
    }
}
