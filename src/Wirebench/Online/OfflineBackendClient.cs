using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>
/// Stands in for the game backend when the game runs with no server: every call fails, on the
/// main thread at the start of the next frame like a real reply, with a message that says why.
/// </summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public const string OfflineMessage = "The game is offline: there is no game server, so online features are not available";
    public const string OfflineCode = "offline";

    private readonly MainThreadQueue _mainThread;

    public OfflineBackendClient(MainThreadQueue mainThread) =>
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));

    public string? TitleId { get; set; }

    public bool IsLoggedIn => false;

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(LoginWithEmailAddress), request, onSuccess, onFailure);

    public void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(LoginWithRememberToken), request, onSuccess, onFailure);

    public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(RegisterUser), request, onSuccess, onFailure);

    public void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(UpdateUserDisplayName), request, onSuccess, onFailure);

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(SendAccountRecoveryEmail), request, onSuccess, onFailure);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(GetPlayerStatistics), request, onSuccess, onFailure);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(UpdatePlayerStatistics), request, onSuccess, onFailure);

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(ExecuteFunction), request, onSuccess, onFailure);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(GetLeaderboard), request, onSuccess, onFailure);

    public void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(GetPlayerProgress), request, onSuccess, onFailure);

    public void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(UpdatePlayerProgress), request, onSuccess, onFailure);

    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure) =>
        Fail(nameof(Logout), request, onSuccess, onFailure);

    // The same argument checks as the real client, so code that works offline works online too.
    private void Fail<TRequest, TResult>(string operation, TRequest request, Action<TResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var error = new BackendError(operation, OfflineMessage, OfflineCode);
        _mainThread.Post(() => onFailure(error));
    }
}
