using System.Diagnostics.Metrics;

namespace Wirebench.Server.Metrics;

/// <summary>
/// The game's own counters, as .NET meters beside the framework's HTTP, Kestrel and runtime ones;
/// OpenTelemetry exports them all on the metrics port. Each server instance has its own meter,
/// made by its host's meter factory, so two servers in one process never count into each other.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Wirebench.Server";

    private readonly Counter<long> _uploads;
    private readonly Counter<long> _databaseErrors;
    private readonly Counter<long> _lockOuts;
    private readonly Counter<long> _rateLimited;

    public ServerMetrics(IMeterFactory meters)
    {
        ArgumentNullException.ThrowIfNull(meters);
        var meter = meters.Create(MeterName);
        _uploads = meter.CreateCounter<long>("wirebench.uploads", "{upload}", "Score uploads by outcome: counted, replayed or refused.");
        _databaseErrors = meter.CreateCounter<long>("wirebench.database.errors", "{error}", "Requests answered 503 because the database was unavailable or damaged.");
        _lockOuts = meter.CreateCounter<long>("wirebench.lockouts", "{lockout}", "Logins held back by the failed-login limit.");
        _rateLimited = meter.CreateCounter<long>("wirebench.rate_limited", "{request}", "Requests refused 429 by a per-address limit, by operation.");
        // A counter nobody has touched yet is still shown, at 0, so an alert can compare against it.
        _databaseErrors.Add(0);
        _lockOuts.Add(0);
    }

    /// <summary>Counts an upload by what became of it: "counted", "replayed" or "refused".</summary>
    public void RecordUpload(string outcome) => _uploads.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    public void RecordDatabaseError() => _databaseErrors.Add(1);

    /// <summary>Counts one login refused because its e-mail (or e-mail and address) is locked out for now.</summary>
    public void LockedOut() => _lockOuts.Add(1);

    /// <summary>Counts one request refused by the per-address limit of its operation ("login", "score", ...).</summary>
    public void RateLimited(string operation) => _rateLimited.Add(1, new KeyValuePair<string, object?>("operation", operation));
}
