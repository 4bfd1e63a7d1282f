using Wirebench.Platform.Backend;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// The real HTTP client, made once the engine exists so its replies land on the engine's own
/// main-thread queue, and counted: a call is outstanding until one of its handlers has run.
/// That lets a test wait for exactly the replies it caused.
/// </summary>
public sealed class CountingBackendClient : IBackendClient, IDisposable
{
    private readonly Uri _baseUri;
    private HttpBackendClient? _inner;
    private string? _titleId;

    public CountingBackendClient(Uri baseUri) => _baseUri = baseUri;

    public RecordingHandler Handler { get; } = new();

    public int Outstanding { get; private set; }

    public string? TitleId
    {
        get => _inner?.TitleId ?? _titleId;
        set
        {
            _titleId = value;
            if (_inner is not null) _inner.TitleId = value;
        }
    }

    public bool IsLoggedIn => _inner?.IsLoggedIn ?? false;

    public void Attach(MainThreadQueue mainThread) =>
        _inner = new HttpBackendClient(_baseUri, mainThread, TimeSpan.FromSeconds(10), Handler) { TitleId = _titleId };

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.LoginWithEmailAddress(request, s, f));

    public void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.LoginWithRememberToken(request, s, f));

    public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.RegisterUser(request, s, f));

    public void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.UpdateUserDisplayName(request, s, f));

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.SendAccountRecoveryEmail(request, s, f));

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.GetPlayerStatistics(request, s, f));

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.UpdatePlayerStatistics(request, s, f));

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.ExecuteFunction(request, s, f));

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.GetLeaderboard(request, s, f));

    public void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.GetPlayerProgress(request, s, f));

    public void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.UpdatePlayerProgress(request, s, f));

    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure) =>
        Send(onSuccess, onFailure, (s, f) => Inner.Logout(request, s, f));

    public void Dispose() => _inner?.Dispose();

    private HttpBackendClient Inner => _inner ?? throw new InvalidOperationException("Attach the client to the engine's main thread first.");

    // Both handlers share one count: exactly one of them runs.
    private void Send<T>(Action<T> onSuccess, Action<BackendError> onFailure, Action<Action<T>, Action<BackendError>> call)
    {
        Outstanding++;
        call(
            value =>
            {
                Outstanding--;
                onSuccess(value);
            },
            error =>
            {
                Outstanding--;
                onFailure(error);
            });
    }
}
