using Wirebench.Platform.Backend;
using Wirebench.Platform.Scene;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>The display name sent to the service after each login: the one kept in the userName preference.</summary>
internal sealed class AccountDisplayName(Engine engine, IBackendClient backend)
{
    /// <summary>
    /// A login with no user name typed keeps the account's own name: the name another trainee
    /// left on this computer would otherwise be sent as this account's new display name.
    /// </summary>
    public void KeepAccountNameUnlessTyped(string? typedName, LoginResult result)
    {
        if (string.IsNullOrEmpty(typedName) && result.DisplayName.Length > 0)
        {
            engine.Preferences().SetString(PreferenceKeys.userName, result.DisplayName);
        }
    }

    public void Send(Action<UpdateUserDisplayNameResult> confirmed, Action<BackendError> failed) =>
        backend.UpdateUserDisplayName(
            new UpdateUserDisplayNameRequest { DisplayName = engine.Preferences().GetString(PreferenceKeys.userName) },
            confirmed, failed);
}
