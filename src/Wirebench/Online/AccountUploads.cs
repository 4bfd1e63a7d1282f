using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// Sends the points earned on this PC to the signed-in account. Points are first kept as pending
/// uploads, each sent under its idempotency key until the server counts it; a refused session asks
/// for a sign-in in the background, whose login sends them again.
/// </summary>
/// <param name="refreshStats">Downloads the statistics again, once the server has counted points.</param>
/// <param name="signInAgain">Signs in again behind the screen when the session was refused.</param>
internal sealed class AccountUploads(IBackendClient backend, IPreferenceStore preferences, PendingUploads pending, DevLog log, Action refreshStats, Action signInAgain)
{
    /// <summary>
    /// Points this account earned while signed out or offline on this PC, and uploads that failed
    /// earlier, go now that there is a session to send them with.
    /// </summary>
    public void SendAtSignIn()
    {
        var earned = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        if (earned != 0)
        {
            pending.Add(earned);
            ZeroScoreKeys();
        }
        SendPending();
    }

    /// <summary>The score keys' points become a pending upload, every pending one is sent, and the score keys are zeroed.</summary>
    public void SendEarned(Action<BackendError?>? done)
    {
        var amount = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        if (amount != 0) pending.Add(amount);
        var replies = new UploadReplies(pending.All().Count + (amount == 0 ? 1 : 0), done);
        SendPending(replies);
        // Nothing to keep, but the server still hears of the visit, as with any other amount.
        if (amount == 0) Send(amount, idempotencyKey: null, replies);
        ZeroScoreKeys();
    }

    public void SendPending(UploadReplies? replies = null)
    {
        foreach (var upload in pending.All()) Send(upload.Amount, upload.IdempotencyKey, replies);
    }

    private void Send(int amount, string? idempotencyKey, UploadReplies? replies)
    {
        backend.ExecuteFunction(
            new ExecuteFunctionRequest
            {
                FunctionName = AccountController.UpdatePlayerStats,
                FunctionParameter = new ScoreUploadArgs { ScoreTotal = amount },
                GeneratePlayStreamEvent = true,
                IdempotencyKey = idempotencyKey,
            },
            result =>
            {
                if (idempotencyKey is not null) pending.Remove(idempotencyKey);
                AccountController.OnCloudUpdateStat(result);
                // The total on show must count what the server has just added.
                if (amount != 0) refreshStats();
                replies?.Answered(null);
            },
            error =>
            {
                AccountController.OnErrorShared(error, log);
                if (error.HttpStatus == 401) signInAgain();
                replies?.Answered(error);
            });
    }

    private void ZeroScoreKeys()
    {
        preferences.SetInt(PreferenceKeys.ScoreD, 0);
        preferences.SetInt(PreferenceKeys.ScoreC, 0);
        preferences.SetInt(PreferenceKeys.ScoreB, 0);
        preferences.SetInt(PreferenceKeys.ScoreA, 0);
        preferences.SetInt(PreferenceKeys.ScoreS, 0);
        preferences.SetInt(PreferenceKeys.ScoreE, 0);
        preferences.SetInt(PreferenceKeys.ScoreTotal, 0);
    }
}
