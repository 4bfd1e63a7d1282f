using System.Globalization;
using System.Text;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Online;

/// <summary>
/// Points that left the score keys for an upload and are not yet confirmed by the server. Each
/// upload is kept under its own idempotency key and never changed, so a resend after a lost
/// reply is counted once however often it is sent. Kept in the preference store as
/// "key=amount;key=amount".
/// </summary>
public sealed class PendingUploads
{
    /// <summary>Preference key of our own (string) that holds the unconfirmed uploads.</summary>
    public const string ScoreUploadPending = "ScoreUploadPending";

    private readonly IPreferenceStore _preferences;
    private readonly DevLog _log;

    public PendingUploads(IPreferenceStore preferences, DevLog log)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IReadOnlyList<PendingUpload> All()
    {
        var list = new List<PendingUpload>();
        var stored = _preferences.GetString(ScoreUploadPending);
        foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length == 2 && parts[0].Length > 0 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            {
                list.Add(new PendingUpload(parts[0], amount));
            }
            else
            {
                _log.Warning($"A pending score upload could not be read and is skipped: '{entry}'.");
            }
        }
        return list;
    }

    /// <summary>The points waiting in all unconfirmed uploads together.</summary>
    public long Total => All().Sum(upload => (long)upload.Amount);

    /// <summary>Keeps an amount under a fresh key; written at once, before anything is sent.</summary>
    public PendingUpload Add(int amount)
    {
        var upload = new PendingUpload("upload-" + Guid.NewGuid().ToString("N"), amount);
        var list = All().ToList();
        list.Add(upload);
        Write(list);
        return upload;
    }

    /// <summary>Keeps an upload made elsewhere under its own key (once, however often it is kept), so the server still counts it once.</summary>
    public void Keep(PendingUpload upload)
    {
        var list = All().ToList();
        if (list.Any(kept => kept.IdempotencyKey == upload.IdempotencyKey)) return;
        list.Add(upload);
        Write(list);
    }

    /// <summary>The server has counted this upload; removing it twice does nothing.</summary>
    public void Remove(string idempotencyKey)
    {
        var list = All().ToList();
        if (list.RemoveAll(upload => upload.IdempotencyKey == idempotencyKey) > 0) Write(list);
    }

    public void Clear() => _preferences.DeleteKey(ScoreUploadPending);

    private void Write(List<PendingUpload> list)
    {
        if (list.Count == 0)
        {
            _preferences.DeleteKey(ScoreUploadPending);
            return;
        }
        var text = new StringBuilder();
        foreach (var upload in list)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(upload.IdempotencyKey).Append('=').Append(upload.Amount.ToString(CultureInfo.InvariantCulture));
        }
        _preferences.SetString(ScoreUploadPending, text.ToString());
    }
}
