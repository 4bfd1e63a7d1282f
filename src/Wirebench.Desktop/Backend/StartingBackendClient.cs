using Wirebench.Online;
using Wirebench.Platform.Backend;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// The backend client the game gets while the embedded server is still starting on a worker: the
/// window and the first frames do not wait for it. Calls made before the server is up are held in
/// order and sent once it is (or answered as offline when it did not start). Game code calls it on
/// the main thread only, and <see cref="Attach"/> runs there too, from the engine's reply queue.
/// </summary>
public sealed class StartingBackendClient : IBackendClient
{
    private readonly MainThreadQueue _replies;
    private readonly List<Action<IBackendClient>> _held = new();
    private IBackendClient? _ready;
    private string? _titleId;

    public StartingBackendClient(MainThreadQueue replies) => _replies = replies ?? throw new ArgumentNullException(nameof(replies));

    /// <summary>True once the server's answer about starting (up, or not) has been taken in.</summary>
    public bool IsReady => _ready is not null;

    /// <summary>Calls waiting for the server.</summary>
    public int HeldCount => _held.Count;

    public string? TitleId
    {
        get => _ready?.TitleId ?? _titleId;
        set
        {
            _titleId = value;
            if (_ready is not null) _ready.TitleId = value;
        }
    }

    public bool IsLoggedIn => _ready?.IsLoggedIn ?? false;

    /// <summary>Takes the started backend (null: it did not start, so the game plays offline) and sends the held calls.</summary>
    public void Attach(IBackendClient? started)
    {
        if (_ready is not null) throw new InvalidOperationException("The backend is already attached.");
        var client = started ?? new OfflineBackendClient(_replies);
        if (_titleId is not null) client.TitleId = _titleId;
        _ready = client;
        foreach (var call in _held) call(client);
        _held.Clear();
    }

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.LoginWithEmailAddress(request, onSuccess, onFailure));

    public void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.LoginWithRememberToken(request, onSuccess, onFailure));

    public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.RegisterUser(request, onSuccess, onFailure));

    public void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.UpdateUserDisplayName(request, onSuccess, onFailure));

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.SendAccountRecoveryEmail(request, onSuccess, onFailure));

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.GetPlayerStatistics(request, onSuccess, onFailure));

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.UpdatePlayerStatistics(request, onSuccess, onFailure));

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.ExecuteFunction(request, onSuccess, onFailure));

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.GetLeaderboard(request, onSuccess, onFailure));

    public void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.GetPlayerProgress(request, onSuccess, onFailure));

    public void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.UpdatePlayerProgress(request, onSuccess, onFailure));

    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure) =>
        Send(request, onSuccess, onFailure, c => c.Logout(request, onSuccess, onFailure));

    // The real client's argument checks happen at once, not when the held call is finally sent.
    private void Send<TRequest, TResult>(TRequest request, Action<TResult> onSuccess, Action<BackendError> onFailure, Action<IBackendClient> call)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (_ready is not null) call(_ready);
        else _held.Add(call);
    }
}
