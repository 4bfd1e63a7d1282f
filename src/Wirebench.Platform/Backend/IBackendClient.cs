namespace Wirebench.Platform.Backend;

/// <summary>
/// The game-backend service, one call per operation. Every call returns at once; later exactly
/// one of its two handlers runs, on the main thread, when the engine runs the reply queue at the
/// start of a frame. Several calls may be outstanding and their replies come in any order.
/// Arguments are checked at once (a missing handler throws); everything that goes wrong after
/// that, including a missing title id or login, arrives as a <see cref="BackendError"/>.
/// </summary>
public interface IBackendClient
{
    /// <summary>The backend title identifier that names the game on the service; sent with every request.</summary>
    string? TitleId { get; set; }

    /// <summary>True once a login or registration succeeded in this run, until a logout.</summary>
    bool IsLoggedIn { get; }

    void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Automatic login with the remembered token; the token is spent and the result carries its successor.</summary>
    void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure);

    void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure);

    void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure);

    void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Runs a server function; the argument record is sent as JSON with its members' exact names.</summary>
    void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure);

    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>The logged-in player's progress as the service keeps it, with its version.</summary>
    void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Replaces the logged-in player's progress if it is still at the request's base version; else a 409 refusal.</summary>
    void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Forgets the session at once and asks the service to end it and to refuse the remember-me token from now on.</summary>
    void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure);
}
