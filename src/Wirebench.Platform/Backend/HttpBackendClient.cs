using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Wirebench.Platform.Backend;

/// <summary>
/// The backend client over HTTP. Each call starts its request on the thread pool and returns;
/// the reply is turned into exactly one handler call, posted to the <see cref="MainThreadQueue"/>.
/// The session ticket of the last login is kept here and sent with every later request.
/// </summary>
public sealed class HttpBackendClient : IBackendClient, IDisposable
{
    private static readonly JsonSerializerOptions ArgumentJson = new() { IncludeFields = true };

    private readonly HttpClient _http;
    private readonly MainThreadQueue _mainThread;
    private readonly Uri _baseUri;
    private readonly SessionKeeper _session;

    public HttpBackendClient(Uri baseUri, MainThreadQueue mainThread, TimeSpan timeout, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        if (!baseUri.IsAbsoluteUri)
        {
            throw new ArgumentException("The base URI must be absolute.", nameof(baseUri));
        }

        _baseUri = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        _mainThread = mainThread;
        Timeout = timeout;
        // Our own time-out per request tells "no answer in time" apart from other failures.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout }, disposeHandler: true)
        {
            BaseAddress = _baseUri,
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _session = new SessionKeeper(_http, clock ?? TimeProvider.System, () => TitleId);
    }

    public string? TitleId { get; set; }

    public TimeSpan Timeout { get; }

    public bool IsLoggedIn => _session.Ticket is not null;

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireLoginReply, LoginResult>(
            nameof(LoginWithEmailAddress), HttpMethod.Post, "sessions",
            Body(new WireLoginRequest(request.Email, request.Password), WireJson.Default.WireLoginRequest),
            WireJson.Default.WireLoginReply, RememberLogin, onSuccess, onFailure, [request.Password]));
    }

    public void LoginWithRememberToken(LoginWithRememberTokenRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireLoginReply, LoginResult>(
            nameof(LoginWithRememberToken), HttpMethod.Post, "sessions/remembered",
            Body(new WireRememberedLoginRequest(request.Email, request.RememberToken), WireJson.Default.WireRememberedLoginRequest),
            WireJson.Default.WireLoginReply, RememberLogin, onSuccess, onFailure, [request.RememberToken]));
    }

    /// <summary>
    /// The service answers a registration alike whether or not the e-mail was free, so the login
    /// with the same e-mail and password that follows is what signs the trainee in (or, for a
    /// taken e-mail with another password, is refused as a wrong password is).
    /// </summary>
    public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireRegistrationReply, WireRegistrationReply>(
            nameof(RegisterUser), HttpMethod.Post, "accounts",
            Body(new WireRegisterRequest(request.Email, request.Password, request.Username), WireJson.Default.WireRegisterRequest),
            WireJson.Default.WireRegistrationReply, reply => reply,
            _ => LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = request.Email, Password = request.Password }, onSuccess, onFailure),
            onFailure, [request.Password]));
    }

    public void UpdateUserDisplayName(UpdateUserDisplayNameRequest request, Action<UpdateUserDisplayNameResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireDisplayNameReply, UpdateUserDisplayNameResult>(
            nameof(UpdateUserDisplayName), HttpMethod.Put, "players/me/display-name",
            Body(new WireDisplayNameRequest(request.DisplayName), WireJson.Default.WireDisplayNameRequest),
            WireJson.Default.WireDisplayNameReply, reply => new UpdateUserDisplayNameResult { DisplayName = reply.DisplayName },
            onSuccess, onFailure, [], NeedsSession: true));
    }

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<SendAccountRecoveryEmailResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireRecoveryReply, SendAccountRecoveryEmailResult>(
            nameof(SendAccountRecoveryEmail), HttpMethod.Post, "recovery",
            Body(new WireRecoveryRequest(request.Email), WireJson.Default.WireRecoveryRequest),
            WireJson.Default.WireRecoveryReply, reply => new SendAccountRecoveryEmailResult { Message = reply.Message },
            onSuccess, onFailure, [], TitleOverride: request.TitleId));
    }

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireStatisticsReply, GetPlayerStatisticsResult>(
            nameof(GetPlayerStatistics), HttpMethod.Get, "players/me/statistics", null,
            WireJson.Default.WireStatisticsReply, reply => new GetPlayerStatisticsResult { Statistics = ToValues(reply.Statistics) },
            onSuccess, onFailure, [], NeedsSession: true));
    }

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        var list = request.Statistics.Select(s => new WireStatistic(s.StatisticName, s.Value)).ToList();
        Send(new Call<WireStatisticsReply, UpdatePlayerStatisticsResult>(
            nameof(UpdatePlayerStatistics), HttpMethod.Put, "players/me/statistics",
            Body(new WireUpdateStatisticsRequest(list), WireJson.Default.WireUpdateStatisticsRequest),
            WireJson.Default.WireStatisticsReply, reply => new UpdatePlayerStatisticsResult { Statistics = ToValues(reply.Statistics) },
            onSuccess, onFailure, [], NeedsSession: true));
    }

    public void GetPlayerProgress(GetPlayerProgressRequest request, Action<GetPlayerProgressResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(new Call<WireProgressReply, GetPlayerProgressResult>(
            nameof(GetPlayerProgress), HttpMethod.Get, "players/me/progress", null,
            WireJson.Default.WireProgressReply,
            reply => new GetPlayerProgressResult { PlayerId = reply.PlayerId, Version = reply.Version, Progress = WireProgressMapping.FromWire(reply.Progress) },
            onSuccess, onFailure, [], NeedsSession: true));
    }

    public void UpdatePlayerProgress(UpdatePlayerProgressRequest request, Action<UpdatePlayerProgressResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(request.Progress, nameof(request));
        Send(new Call<WireUpdateProgressReply, UpdatePlayerProgressResult>(
            nameof(UpdatePlayerProgress), HttpMethod.Put, "players/me/progress",
            Body(new WireUpdateProgressRequest(request.PlayerId, request.BaseVersion, WireProgressMapping.ToWire(request.Progress)), WireJson.Default.WireUpdateProgressRequest),
            WireJson.Default.WireUpdateProgressReply,
            reply => new UpdatePlayerProgressResult { PlayerId = reply.PlayerId, Version = reply.Version },
            onSuccess, onFailure, [], NeedsSession: true));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The argument record is the game's own type, serialised by its members.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The argument record is the game's own type, serialised by its members.")]
    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrEmpty(request.FunctionName, nameof(request));
        var argument = request.FunctionParameter switch
        {
            null => null,
            JsonNode node => node.DeepClone(),
            JsonElement element => JsonNode.Parse(element.GetRawText()),
            var record => JsonSerializer.SerializeToNode(record, record.GetType(), ArgumentJson),
        };
        var key = request.IdempotencyKey ?? Guid.NewGuid().ToString("N");
        Send(new Call<WireFunctionReply, ExecuteFunctionResult>(
            nameof(ExecuteFunction), HttpMethod.Post, "functions/" + Uri.EscapeDataString(request.FunctionName),
            Body(new WireExecuteFunctionRequest(argument, request.GeneratePlayStreamEvent), WireJson.Default.WireExecuteFunctionRequest),
            WireJson.Default.WireFunctionReply,
            reply => new ExecuteFunctionResult { FunctionName = reply.FunctionName, FunctionResultJson = reply.Result.GetRawText(), IdempotencyKey = key },
            onSuccess, onFailure, [], NeedsSession: true, IdempotencyKey: key));
    }

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        var path = FormattableString.Invariant(
            $"leaderboards/{Uri.EscapeDataString(request.StatisticName)}?startPosition={request.StartPosition}&maxResultsCount={request.MaxResultsCount}");
        Send(new Call<WireLeaderboardReply, GetLeaderboardResult>(
            nameof(GetLeaderboard), HttpMethod.Get, path, null,
            WireJson.Default.WireLeaderboardReply,
            reply => new GetLeaderboardResult
            {
                Leaderboard = reply.Entries.Select(e => new PlayerLeaderboardEntry { Position = e.Position, DisplayName = e.DisplayName, StatValue = (int)e.StatValue }).ToList(),
            },
            onSuccess, onFailure, []));
    }

    /// <summary>Forgets the session at once; the service is told to end it and to refuse the remember-me token.</summary>
    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(request);
        var session = _session.Ticket;
        _session.Forget();
        Send(new Call<LogoutResult, LogoutResult>(
            nameof(Logout), HttpMethod.Post, "sessions/logout",
            Body(new WireLogoutRequest(request.RememberToken), WireJson.Default.WireLogoutRequest),
            null, _ => new LogoutResult(), onSuccess, onFailure, [request.RememberToken], SessionOverride: session));
    }

    public void Dispose()
    {
        _session.Dispose();
        _http.Dispose();
    }

    private LoginResult RememberLogin(WireLoginReply reply)
    {
        // Set before the handler is queued, so requests the handler makes carry the new session.
        _session.Start(reply.SessionTicket, TimeSpan.FromSeconds(reply.SessionExpiresInSeconds));
        return new LoginResult { PlayerId = reply.PlayerId, DisplayName = reply.DisplayName, RememberToken = reply.RememberToken, NewlyCreated = reply.NewlyCreated };
    }

    private static List<StatisticValue> ToValues(List<WireStatistic> statistics) =>
        statistics.Select(s => new StatisticValue { StatisticName = s.StatisticName, Value = (int)s.Value }).ToList();

    private static byte[] Body<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.SerializeToUtf8Bytes(value, typeInfo);

    private void Send<TReply, TResult>(Call<TReply, TResult> call)
    {
        ArgumentNullException.ThrowIfNull(call.OnSuccess);
        ArgumentNullException.ThrowIfNull(call.OnFailure);
        var titleId = string.IsNullOrEmpty(call.TitleOverride) ? TitleId : call.TitleOverride;
        var session = call.SessionOverride ?? _session.Ticket;
        var requestLine = $"{call.Method} {_baseUri}v1/titles/{titleId}/{StripQuery(call.Path)}";

        if (string.IsNullOrEmpty(titleId))
        {
            Fail(call, requestLine, "The backend title identifier is not set", null, null, null);
            return;
        }
        if (call.NeedsSession && session is null)
        {
            Fail(call, requestLine, "Not logged in: log in before calling " + call.Operation, null, null, null);
            return;
        }

        _ = Task.Run(() => RunAsync(call, titleId, session, requestLine));
    }

    private async Task RunAsync<TReply, TResult>(Call<TReply, TResult> call, string titleId, string? session, string requestLine)
    {
        Action reply;
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            if (call.NeedsSession)
            {
                session = await _session.CurrentAsync(timeout.Token).ConfigureAwait(false) ?? session;
            }
            using var message = new HttpRequestMessage(call.Method, $"v1/titles/{Uri.EscapeDataString(titleId)}/{call.Path}");
            if (call.Body is not null)
            {
                message.Content = new ByteArrayContent(call.Body);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            if (session is not null)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            }
            if (call.IdempotencyKey is not null)
            {
                message.Headers.Add("Idempotency-Key", call.IdempotencyKey);
            }

            using var response = await _http.SendAsync(message, timeout.Token);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            if (response.IsSuccessStatusCode)
            {
                // A call with no reply type reads nothing back (the logout answers 204).
                var wire = call.ReplyType is null ? default! : JsonSerializer.Deserialize(bytes, call.ReplyType) ?? throw new JsonException("empty reply");
                var result = call.Map(wire);
                reply = () => call.OnSuccess(result);
            }
            else
            {
                var (reason, code) = ReadRefusal(bytes, response);
                reply = FailureAction(call, requestLine, reason, (int)response.StatusCode, code, null);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            reply = FailureAction(call, requestLine, FormattableString.Invariant($"The game server did not answer within {Timeout.TotalSeconds:0.#} seconds"), null, null, "time-out");
        }
        catch (HttpRequestException ex)
        {
            reply = FailureAction(call, requestLine, $"Could not reach the game server at {_baseUri}: {Describe(ex)}", null, null, ex.GetType().Name + ": " + ex.Message);
        }
        catch (JsonException ex)
        {
            reply = FailureAction(call, requestLine, "The game server sent an answer that could not be read", null, null, ex.GetType().Name + ": " + ex.Message);
        }
        catch (Exception ex)
        {
            reply = FailureAction(call, requestLine, "The backend call failed: " + ex.Message, null, null, ex.GetType().Name + ": " + ex.Message);
        }
        _mainThread.Post(reply);
    }

    private static (string Reason, string? Code) ReadRefusal(byte[] bytes, HttpResponseMessage response)
    {
        try
        {
            if (bytes.Length > 0 && JsonSerializer.Deserialize(bytes, WireJson.Default.WireErrorReply) is { Error: { Length: > 0 } error } refusal)
            {
                return (error, refusal.Code);
            }
        }
        catch (JsonException)
        {
            // Not the service's own refusal (a proxy page, say): fall through to the status line.
        }
        return ($"The game server refused the request ({(int)response.StatusCode} {response.ReasonPhrase})", null);
    }

    private static string Describe(HttpRequestException ex)
    {
        if (ex.InnerException is SocketException socket)
        {
            return socket.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "connection refused",
                SocketError.HostNotFound or SocketError.NoData => "host not found",
                SocketError.TimedOut => "connection timed out",
                SocketError.NetworkUnreachable or SocketError.HostUnreachable => "network unreachable",
                _ => socket.Message,
            };
        }
        return ex.HttpRequestError switch
        {
            HttpRequestError.ConnectionError => "connection failed",
            HttpRequestError.NameResolutionError => "host not found",
            HttpRequestError.ResponseEnded => "the connection closed before an answer came",
            _ => ex.Message,
        };
    }

    private static string StripQuery(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? path : path[..query];
    }

    private void Fail<TReply, TResult>(Call<TReply, TResult> call, string requestLine, string message, int? status, string? code, string? cause) =>
        _mainThread.Post(FailureAction(call, requestLine, message, status, code, cause));

    private static Action FailureAction<TReply, TResult>(Call<TReply, TResult> call, string requestLine, string message, int? status, string? code, string? cause)
    {
        var error = new BackendError(call.Operation, requestLine, message, status, code, cause, call.Secrets);
        return () => call.OnFailure(error);
    }

    private sealed record Call<TReply, TResult>(
        string Operation,
        HttpMethod Method,
        string Path,
        byte[]? Body,
        JsonTypeInfo<TReply>? ReplyType,
        Func<TReply, TResult> Map,
        Action<TResult> OnSuccess,
        Action<BackendError> OnFailure,
        string[] Secrets,
        bool NeedsSession = false,
        string? IdempotencyKey = null,
        string? TitleOverride = null,
        string? SessionOverride = null);
}
