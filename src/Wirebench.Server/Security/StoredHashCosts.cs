using Wirebench.Server.Data;

namespace Wirebench.Server.Security;

/// <summary>
/// Samples the iteration counts of stored password hashes for the decoy hash: once before the
/// server takes requests, then every few hours, as logins re-hash old passwords at the new cost.
/// </summary>
public sealed class StoredHashCosts(PlayerStore players, PasswordHashing hashing, TimeProvider clock, ILogger<StoredHashCosts> logger) : BackgroundService
{
    public const int SampleSize = 256;
    private static readonly TimeSpan Interval = TimeSpan.FromHours(6);
    private static readonly TimeSpan FirstSampleLimit = TimeSpan.FromSeconds(5);

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(FirstSampleLimit);
        await SampleAsync(limit.Token);
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            await SampleAsync(stoppingToken);
        }
    }

    public async Task SampleAsync(CancellationToken ct)
    {
        try
        {
            var hashes = await players.SamplePasswordHashesAsync(SampleSize, ct);
            hashing.UseStoredCosts(hashes.Select(PasswordHashing.IterationsOf).OfType<int>());
        }
        catch (Exception ex) when (ex is OperationCanceledException || DatabaseFaults.IsUnavailable(ex))
        {
            // The decoy keeps its last cost; the next round tries again.
            logger.HashCostSampleSkipped(ex.GetType().Name);
        }
    }
}
