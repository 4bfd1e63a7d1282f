using System.Text.Json;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Online;

/// <summary>
/// A trainee's attempts not yet stored by the server, kept in their own profile as they were made,
/// each under its own idempotency key, so an attempt made offline goes once the PC is online again
/// and a resend after a lost reply is stored once. Written at once, before anything is sent.
/// </summary>
public sealed class PendingAttempts
{
    /// <summary>Preference key of our own (string, JSON) that holds the waiting attempts.</summary>
    public const string AttemptUploadPending = "AttemptUploadPending";

    /// <summary>Where a queue that could not be read is set aside, so a later write never overwrites it.</summary>
    public const string UnreadableAttempts = "AttemptUploadPendingUnreadable";

    private readonly IPreferenceStore _store;
    private readonly DevLog _log;

    public PendingAttempts(IPreferenceStore store, DevLog log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IReadOnlyList<PendingAttempt> All() => Read();

    public PendingAttempt Add(TraineeAttempt attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        var pending = new PendingAttempt("attempt-" + Guid.NewGuid().ToString("N"), attempt);
        var list = Read();
        list.Add(pending);
        Write(list);
        return pending;
    }

    /// <summary>The server has stored it, or refused it for good; removing it twice does nothing.</summary>
    public void Remove(string idempotencyKey)
    {
        var list = Read();
        if (list.RemoveAll(p => p.IdempotencyKey == idempotencyKey) > 0) Write(list);
    }

    private List<PendingAttempt> Read()
    {
        var text = _store.GetString(AttemptUploadPending);
        if (text.Length == 0) return [];
        try
        {
            return JsonSerializer.Deserialize(text, ClassroomJson.Default.ListPendingAttempt)?.Where(p => p is { IdempotencyKey.Length: > 0, Attempt: not null }).ToList() ?? [];
        }
        catch (JsonException problem)
        {
            _log.Warning($"The attempts waiting to be sent could not be read and are set aside: {problem.Message}");
            _store.SetString(UnreadableAttempts, text);
            _store.DeleteKey(AttemptUploadPending);
            return [];
        }
    }

    private void Write(List<PendingAttempt> list)
    {
        if (list.Count == 0) _store.DeleteKey(AttemptUploadPending);
        else _store.SetString(AttemptUploadPending, JsonSerializer.Serialize(list, ClassroomJson.Default.ListPendingAttempt));
    }
}
