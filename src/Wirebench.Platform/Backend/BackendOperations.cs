namespace Wirebench.Platform.Backend;

/// <summary>
/// The backend operations the game calls, by name, each a wrapper over <see cref="IBackendClient.Send"/>.
/// A new operation is a request class implementing <see cref="IBackendRequest{TResult}"/>, its result
/// class, a line here, and its route in <see cref="HttpBackendClient"/>; no other client changes.
/// </summary>
public static class BackendOperations
{
    public static void LoginWithEmailAddress(this IBackendClient client, LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Automatic login with the remembered token; the token is spent and the result carries its successor.</summary>
    public static void LoginWithRememberToken(this IBackendClient client, LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void RegisterUser(this IBackendClient client, RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void UpdateUserDisplayName(this IBackendClient client, UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void SendAccountRecoveryEmail(this IBackendClient client, SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void GetPlayerStatistics(this IBackendClient client, GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void UpdatePlayerStatistics(this IBackendClient client, UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Runs a server function; the argument record is sent as JSON with its members' exact names.</summary>
    public static void ExecuteFunction(this IBackendClient client, ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void GetLeaderboard(this IBackendClient client, GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>The logged-in player's progress as the service keeps it, with its version.</summary>
    public static void GetPlayerProgress(this IBackendClient client, GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Replaces the logged-in player's progress if it is still at the request's base version; else a 409 refusal.</summary>
    public static void UpdatePlayerProgress(this IBackendClient client, UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Forgets the session at once and asks the service to end it and to refuse the remember-me token from now on.</summary>
    public static void Logout(this IBackendClient client, LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>The class the signed-in trainee is in, or none.</summary>
    public static void GetClass(this IBackendClient client, GetClassRequest request, Action<ClassMembershipResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Joins a class by its join code; a trainee is in one class at a time.</summary>
    public static void JoinClass(this IBackendClient client, JoinClassRequest request, Action<ClassMembershipResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    public static void LeaveClass(this IBackendClient client, LeaveClassRequest request, Action<LeaveClassResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>Records one attempt for the trainee's class; resending under the same key stores it once.</summary>
    public static void UploadAttempt(this IBackendClient client, UploadAttemptRequest request, Action<UploadAttemptResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);

    /// <summary>The boards the trainee's instructor has set, with what of them is passed.</summary>
    public static void GetAssignments(this IBackendClient client, GetAssignmentsRequest request, Action<GetAssignmentsResult> onSuccess, Action<BackendError> onFailure) =>
        client.Send(request, onSuccess, onFailure);
}
