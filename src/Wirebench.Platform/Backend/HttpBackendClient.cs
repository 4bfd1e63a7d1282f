/*
 * Turns typed backend requests into HTTP calls and their replies into typed results or errors.
 * Send asks RouteOf for a Route, which holds the verb, path, body bytes and reply reader, and
 * Start checks title and login before handing the call to RunAsync on the thread pool. RunAsync
 * sends it, reads the answer and posts one action to the main-thread queue, whether the call
 * succeeded or failed. The calls share the session keeper: a login reply starts the session,
 * building a logout route forgets it, and the other calls read the ticket from it.
 */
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
    /// <summary>
    /// System.Text.Json skips public fields by default, so without IncludeFields an argument record
    /// made of fields would be sent as an empty object. No naming policy is set, so member names go
    /// out exactly as declared.
    /// </summary>
    private static readonly JsonSerializerOptions ArgumentJson = new() { IncludeFields = true };

    private readonly HttpClient _http;
    private readonly MainThreadQueue _mainThread;
    private readonly Uri _baseUri;
    /// <summary>
    /// Used from both sides: Start and LogoutRoute read the ticket on the caller's thread, while
    /// RunAsync asks for the current one and RememberLogin starts a new session on the thread pool.
    /// </summary>
    private readonly SessionKeeper _session;

    /// <summary>
    /// Takes ownership of a handler passed in: it is disposed together with the HTTP client, so a
    /// caller must not share it with another client that outlives this one.
    /// </summary>
    public HttpBackendClient(Uri baseUri, MainThreadQueue mainThread, TimeSpan timeout, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        ArgumentNullException.ThrowIfNull(mainThread);
        // Refuses zero and negative time-outs. The framework's infinite time-out is -1 ms, so it
        // is refused too, and each call has a finite limit.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        if (!baseUri.IsAbsoluteUri)
        {
            throw new ArgumentException("The base URI must be absolute.", nameof(baseUri));
        }

        // A relative URI replaces whatever follows the last slash of its base. With a base path of
        // "/game", "v1/titles" would resolve to "/v1/titles"; with "/game/" it resolves to
        // "/game/v1/titles".
        _baseUri = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        _mainThread = mainThread;
        Timeout = timeout;
        // Our own time-out per request tells "no answer in time" apart from other failures.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout }, disposeHandler: true)
        {
            BaseAddress = _baseUri,
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        // The keeper gets a function rather than the title's value, because TitleId is still null
        // here and can be set or changed later.
        _session = new SessionKeeper(_http, clock ?? TimeProvider.System, () => TitleId);
    }

    /// <summary>
    /// Start reads this once per call, so a change affects calls sent afterwards and not those
    /// already under way.
    /// </summary>
    public string? TitleId { get; set; }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// Follows the kept ticket, so it turns true when a login reply is read, shortly before the
    /// success handler runs, and false as soon as a logout is sent, without waiting for the answer.
    /// </summary>
    public bool IsLoggedIn => _session.Ticket is not null;

    public void Send<TResult>(IBackendRequest<TResult> request, Action<TResult> onSuccess, Action<BackendError> onFailure)
    {
        // These checks throw to the caller directly. So do the argument checks made while the
        // route is built, such as a missing attempt or function name; in those cases neither
        // handler is called.
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        // Registration takes two requests, one after the other, each with its own time-out. The
        // login is sent from the first reply's handler on the main thread, and if it fails, the
        // error names the login operation rather than the registration. The cast through object
        // holds because RegisterUserRequest fixes TResult as LoginResult.
        if (request is RegisterUserRequest register)
        {
            // The service answers a registration alike whether or not the e-mail was free, so the
            // login with the same e-mail and password that follows is what signs the trainee in (or,
            // for a taken e-mail with another password, is refused as a wrong password is).
            Start(RouteOf(request),
                _ => Send(new LoginWithEmailAddressRequest { Email = register.Email, Password = register.Password }, login => onSuccess((TResult)(object)login), onFailure),
                onFailure);
            return;
        }
        // The request's type fixes the result type, so what its route reads back is a TResult.
        Start(RouteOf(request), reply => onSuccess((TResult)reply), onFailure);
    }

    /// <summary>Where each request goes on the service, what it sends, and how its reply becomes the result.</summary>
    private Route RouteOf(object request) => request switch
    {
        LoginWithEmailAddressRequest r => new Route(
            nameof(BackendOperations.LoginWithEmailAddress), HttpMethod.Post, "sessions",
            Body(new WireLoginRequest(r.Email, r.Password), WireJson.Default.WireLoginRequest),
            Reply(WireJson.Default.WireLoginReply, RememberLogin), [r.Password]),
        LoginWithRememberTokenRequest r => new Route(
            nameof(BackendOperations.LoginWithRememberToken), HttpMethod.Post, "sessions/remembered",
            Body(new WireRememberedLoginRequest(r.Email, r.RememberToken), WireJson.Default.WireRememberedLoginRequest),
            Reply(WireJson.Default.WireLoginReply, RememberLogin), [r.RememberToken]),
        RegisterUserRequest r => new Route(
            nameof(BackendOperations.RegisterUser), HttpMethod.Post, "accounts",
            Body(new WireRegisterRequest(r.Email, r.Password, r.Username), WireJson.Default.WireRegisterRequest),
            Reply(WireJson.Default.WireRegistrationReply, reply => reply), [r.Password]),
        UpdateUserDisplayNameRequest r => new Route(
            nameof(BackendOperations.UpdateUserDisplayName), HttpMethod.Put, "players/me/display-name",
            Body(new WireDisplayNameRequest(r.DisplayName), WireJson.Default.WireDisplayNameRequest),
            Reply(WireJson.Default.WireDisplayNameReply, reply => new UpdateUserDisplayNameResult { DisplayName = reply.DisplayName }),
            [], NeedsSession: true),
        SendAccountRecoveryEmailRequest r => new Route(
            nameof(BackendOperations.SendAccountRecoveryEmail), HttpMethod.Post, "recovery",
            Body(new WireRecoveryRequest(r.Email), WireJson.Default.WireRecoveryRequest),
            Reply(WireJson.Default.WireRecoveryReply, reply => new SendAccountRecoveryEmailResult { Message = reply.Message }),
            [], TitleOverride: r.TitleId),
        GetPlayerStatisticsRequest => new Route(
            nameof(BackendOperations.GetPlayerStatistics), HttpMethod.Get, "players/me/statistics", null,
            Reply(WireJson.Default.WireStatisticsReply, reply => new GetPlayerStatisticsResult { Statistics = ToValues(reply.Statistics) }),
            [], NeedsSession: true),
        UpdatePlayerStatisticsRequest r => new Route(
            nameof(BackendOperations.UpdatePlayerStatistics), HttpMethod.Put, "players/me/statistics",
            Body(new WireUpdateStatisticsRequest(r.Statistics.Select(s => new WireStatistic(s.StatisticName, s.Value)).ToList()), WireJson.Default.WireUpdateStatisticsRequest),
            Reply(WireJson.Default.WireStatisticsReply, reply => new UpdatePlayerStatisticsResult { Statistics = ToValues(reply.Statistics) }),
            [], NeedsSession: true),
        GetPlayerProgressRequest => new Route(
            nameof(BackendOperations.GetPlayerProgress), HttpMethod.Get, "players/me/progress", null,
            Reply(WireJson.Default.WireProgressReply,
                reply => new GetPlayerProgressResult { PlayerId = reply.PlayerId, Version = reply.Version, Progress = WireProgressMapping.FromWire(reply.Progress) }),
            [], NeedsSession: true),
        UpdatePlayerProgressRequest r => new Route(
            nameof(BackendOperations.UpdatePlayerProgress), HttpMethod.Put, "players/me/progress",
            Body(new WireUpdateProgressRequest(r.PlayerId, r.BaseVersion, WireProgressMapping.ToWire(r.Progress ?? throw new ArgumentException("The progress to store is missing.", nameof(request)))), WireJson.Default.WireUpdateProgressRequest),
            Reply(WireJson.Default.WireUpdateProgressReply, reply => new UpdatePlayerProgressResult { PlayerId = reply.PlayerId, Version = reply.Version }),
            [], NeedsSession: true),
        ExecuteFunctionRequest r => FunctionRoute(r),
        GetLeaderboardRequest r => new Route(
            nameof(BackendOperations.GetLeaderboard), HttpMethod.Get,
            FormattableString.Invariant($"leaderboards/{Uri.EscapeDataString(r.StatisticName)}?startPosition={r.StartPosition}&maxResultsCount={r.MaxResultsCount}"),
            null,
            Reply(WireJson.Default.WireLeaderboardReply, reply => new GetLeaderboardResult
            {
                Leaderboard = reply.Entries.Select(e => new PlayerLeaderboardEntry { Position = e.Position, DisplayName = e.DisplayName, StatValue = (int)e.StatValue }).ToList(),
            }),
            []),
        LogoutRequest r => LogoutRoute(r),
        GetClassRequest => new Route(
            nameof(BackendOperations.GetClass), HttpMethod.Get, "players/me/class", null,
            Reply(WireJson.Default.WireClassReply, ToMembership), [], NeedsSession: true),
        JoinClassRequest r => new Route(
            nameof(BackendOperations.JoinClass), HttpMethod.Post, "players/me/class",
            Body(new WireJoinClassRequest(r.JoinCode), WireJson.Default.WireJoinClassRequest),
            Reply(WireJson.Default.WireClassReply, ToMembership), [], NeedsSession: true),
        LeaveClassRequest => new Route(
            nameof(BackendOperations.LeaveClass), HttpMethod.Delete, "players/me/class", null,
            _ => new LeaveClassResult(), [], NeedsSession: true),
        UploadAttemptRequest r => new Route(
            nameof(BackendOperations.UploadAttempt), HttpMethod.Post, "players/me/attempts",
            Body(ToWire(r.Attempt ?? throw new ArgumentException("The attempt to send is missing.", nameof(request))), WireJson.Default.WireAttempt),
            Reply(WireJson.Default.WireAttemptReply, reply => new UploadAttemptResult { AttemptId = reply.AttemptId, ClassId = reply.ClassId }),
            [], NeedsSession: true,
            IdempotencyKey: r.IdempotencyKey is { Length: > 0 } key ? key : throw new ArgumentException("An attempt is sent under its own idempotency key.", nameof(request))),
        GetAssignmentsRequest => new Route(
            nameof(BackendOperations.GetAssignments), HttpMethod.Get, "players/me/assignments", null,
            Reply(WireJson.Default.WireAssignmentsReply, ToAssignments), [], NeedsSession: true),
        _ => throw new ArgumentException($"{request.GetType().Name} is not an operation of the game server.", nameof(request)),
    };

    /// <summary>
    /// Builds the route of a named server function. The argument becomes a JSON tree first, because
    /// its type is known only at run time, while the envelope around it is written with the
    /// generated type information.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The argument record is the game's own type, serialised by its members.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The argument record is the game's own type, serialised by its members.")]
    private static Route FunctionRoute(ExecuteFunctionRequest request)
    {
        ArgumentException.ThrowIfNullOrEmpty(request.FunctionName, nameof(request));
        // A null argument stays null, JSON values are taken over as they are, and anything else is
        // serialised by its run-time type; going by the declared type, object, would not name the
        // record's own members.
        var argument = request.FunctionParameter switch
        {
            null => null,
            JsonNode node => node.DeepClone(),
            JsonElement element => JsonNode.Parse(element.GetRawText()),
            var record => JsonSerializer.SerializeToNode(record, record.GetType(), ArgumentJson),
        };
        // A fresh key is 32 hexadecimal digits without dashes. The same key goes into the request
        // header and into the result, so a caller that gave none can still learn which one was
        // used.
        var key = request.IdempotencyKey ?? Guid.NewGuid().ToString("N");
        return new Route(
            nameof(BackendOperations.ExecuteFunction), HttpMethod.Post, "functions/" + Uri.EscapeDataString(request.FunctionName),
            Body(new WireExecuteFunctionRequest(argument, request.GeneratePlayStreamEvent), WireJson.Default.WireExecuteFunctionRequest),
            Reply(WireJson.Default.WireFunctionReply,
                reply => new ExecuteFunctionResult { FunctionName = reply.FunctionName, FunctionResultJson = reply.Result.GetRawText(), IdempotencyKey = key }),
            [], NeedsSession: true, IdempotencyKey: key);
    }

    // The session is forgotten at once, before the answer; the logout itself still carries it.
    private Route LogoutRoute(LogoutRequest request)
    {
        // Must be read before Forget clears it. It travels as SessionOverride, which Start prefers
        // to the kept ticket; when nobody is logged in it is null, and the logout goes out without
        // an Authorization header.
        var session = _session.Ticket;
        _session.Forget();
        return new Route(
            nameof(BackendOperations.Logout), HttpMethod.Post, "sessions/logout",
            Body(new WireLogoutRequest(request.RememberToken), WireJson.Default.WireLogoutRequest),
            _ => new LogoutResult(), [request.RememberToken], SessionOverride: session);
    }

    public void Dispose()
    {
        // The keeper was given the HTTP client, so it is shut down first, while that client is
        // still usable.
        _session.Dispose();
        _http.Dispose();
    }

    /// <summary>
    /// Runs as the reply reader of both login routes, on the thread pool inside RunAsync. The
    /// ticket stays in the keeper and is left out of the result handed to the game.
    /// </summary>
    private LoginResult RememberLogin(WireLoginReply reply)
    {
        // Set before the handler is queued, so requests the handler makes carry the new session.
        _session.Start(reply.SessionTicket, TimeSpan.FromSeconds(reply.SessionExpiresInSeconds));
        return new LoginResult { PlayerId = reply.PlayerId, DisplayName = reply.DisplayName, RememberToken = reply.RememberToken, NewlyCreated = reply.NewlyCreated };
    }

    /// <summary>
    /// A reply without a class maps to a null Class, which means the trainee is in none; a missing
    /// name or instructor becomes empty text, so callers need no null checks for those.
    /// </summary>
    private static ClassMembershipResult ToMembership(WireClassReply reply) => new()
    {
        Class = reply.Class is { } c ? new TraineeClass { ClassId = c.ClassId, Name = c.Name ?? "", Instructor = c.Instructor ?? "" } : null,
    };

    /// <summary>
    /// FinishedAt must already be in UTC: SpecifyKind only relabels the value and shifts nothing,
    /// so 14:30 is sent as 14:30 UTC whatever its kind was. An attempt without a fault sends null
    /// for that part.
    /// </summary>
    private static WireAttempt ToWire(TraineeAttempt attempt) => new(
        attempt.Board, attempt.Variant, attempt.Kind, attempt.Passed, attempt.Score, attempt.Required, attempt.DurationMs,
        [.. attempt.Categories], DateTime.SpecifyKind(attempt.FinishedAt, DateTimeKind.Utc),
        new WireWiring(attempt.Wires.Select(w => new WireAttemptWire(w.From, w.To, [.. w.Bends])).ToList()),
        attempt.Fault is { } f ? new WireAttemptFault(f.Id, f.Named, f.Actual, f.Measurements, [.. f.UnsafeActs], [.. f.IsolationMistakes]) : null);

    /// <summary>
    /// Missing lists become empty ones and missing texts become empty text. The order of the reply
    /// is kept, for the assignments and for the boards within each.
    /// </summary>
    private static GetAssignmentsResult ToAssignments(WireAssignmentsReply reply) => new()
    {
        Assignments = (reply.Assignments ?? []).Select(a => new Assignment
        {
            AssignmentId = a.AssignmentId,
            Title = a.Title ?? "",
            Due = a.Due ?? "",
            Boards = (a.Boards ?? []).Select(b => new AssignmentBoard { Board = b.Board, Passed = b.Passed }).ToList(),
            Done = a.Done,
        }).ToList(),
    };

    private static List<StatisticValue> ToValues(List<WireStatistic> statistics) =>
        statistics.Select(s => new StatisticValue { StatisticName = s.StatisticName, Value = (int)s.Value }).ToList();

    /// <summary>
    /// Runs while Send builds the route, on the caller's thread, so the bytes are fixed before the
    /// call returns and later changes to the caller's objects don't reach the request.
    /// </summary>
    private static byte[] Body<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.SerializeToUtf8Bytes(value, typeInfo);

    // Reads the reply record and turns it into the result; the logout route reads nothing (it answers 204).
    private static Func<byte[], object> Reply<TReply>(JsonTypeInfo<TReply> replyType, Func<TReply, object> map) =>
        bytes => map(JsonSerializer.Deserialize(bytes, replyType) ?? throw new JsonException("empty reply"));

    /// <summary>
    /// Checks what can be known without the network, the title first and then the login. Failures
    /// found here are posted to the queue like the others, so a handler never runs inside Send
    /// itself.
    /// </summary>
    private void Start(Route route, Action<object> onSuccess, Action<BackendError> onFailure)
    {
        var call = new Call(route, onSuccess, onFailure);
        // Only a non-empty override wins; a recovery request with a null or empty title falls back
        // to the client's own TitleId.
        var titleId = string.IsNullOrEmpty(route.TitleOverride) ? TitleId : route.TitleOverride;
        var session = route.SessionOverride ?? _session.Ticket;
        // Text for error reports only. The query is cut off, so a leaderboard call is reported
        // without its start position and count.
        var requestLine = $"{route.Method} {_baseUri}v1/titles/{titleId}/{StripQuery(route.Path)}";

        if (string.IsNullOrEmpty(titleId))
        {
            Fail(call, requestLine, "The backend title identifier is not set", null, null, null);
            return;
        }
        if (route.NeedsSession && session is null)
        {
            Fail(call, requestLine, "Not logged in: log in before calling " + route.Operation, null, null, null);
            return;
        }

        // The task is not awaited: RunAsync turns exceptions into failure replies, so the outcome
        // reaches the caller through the queue and not through this task.
        _ = Task.Run(() => RunAsync(call, titleId, session, requestLine));
    }

    /// <summary>
    /// Sends one call and settles its outcome. Each path through the try and its catches sets reply
    /// once, and the single Post at the end is what keeps it to one handler call.
    /// </summary>
    private async Task RunAsync(Call call, string titleId, string? session, string requestLine)
    {
        Action reply;
        // One limit covers the whole call: getting the current session, sending, and reading the
        // body all draw on the same time.
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            var route = call.Route;
            if (route.NeedsSession)
            {
                // Asks the keeper for the ticket to use now, since the one read in Start may have
                // been replaced meanwhile. If the keeper has none, the one from Start is used.
                session = await _session.CurrentAsync(timeout.Token).ConfigureAwait(false) ?? session;
            }
            using var message = new HttpRequestMessage(route.Method, $"v1/titles/{Uri.EscapeDataString(titleId)}/{route.Path}");
            if (route.Body is not null)
            {
                message.Content = new ByteArrayContent(route.Body);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            // Also applies to routes that don't need a session: a leaderboard request carries the
            // ticket when there is one and goes out without it otherwise.
            if (session is not null)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            }
            if (route.IdempotencyKey is not null)
            {
                message.Headers.Add("Idempotency-Key", route.IdempotencyKey);
            }

            using var response = await _http.SendAsync(message, timeout.Token);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            if (response.IsSuccessStatusCode)
            {
                // Reading happens inside the try, so a malformed success body ends as a failure
                // reply. For a login it also starts the session, before the success handler is
                // queued.
                var result = route.Read(bytes);
                reply = () => call.OnSuccess(result);
            }
            else
            {
                // A refusal is an answer, so the status code goes into the error; the catches
                // below pass null for it.
                var (reason, code) = ReadRefusal(bytes, response);
                reply = FailureAction(call, requestLine, reason, (int)response.StatusCode, code, null);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // Reached only when this call's own limit ran out; another cancellation falls to the
            // last catch. The format drops a needless decimal and uses a point in each culture: 10
            // seconds gives "10", 7.5 gives "7.5".
            reply = FailureAction(call, requestLine, FormattableString.Invariant($"The game server did not answer within {Timeout.TotalSeconds:0.#} seconds"), null, null, "time-out");
        }
        catch (HttpRequestException ex)
        {
            reply = FailureAction(call, requestLine, $"Could not reach the game server at {_baseUri}: {Describe(ex)}", null, null, ex.GetType().Name + ": " + ex.Message);
        }
        catch (JsonException ex)
        {
            // Covers broken JSON and also a body holding just the JSON literal null, for which the
            // reply reader throws this exception itself.
            reply = FailureAction(call, requestLine, "The game server sent an answer that could not be read", null, null, ex.GetType().Name + ": " + ex.Message);
        }
        catch (Exception ex)
        {
            reply = FailureAction(call, requestLine, "The backend call failed: " + ex.Message, null, null, ex.GetType().Name + ": " + ex.Message);
        }
        // Outside the try, and the handler runs later on the main thread, so an exception thrown
        // by a handler is not caught here and can't cause a second, failing reply.
        _mainThread.Post(reply);
    }

    /// <summary>
    /// Prefers the service's own reason and code. Without a readable, non-empty reason it builds a
    /// text from the status line, such as "(502 Bad Gateway)", and returns no code.
    /// </summary>
    private static (string Reason, string? Code) ReadRefusal(byte[] bytes, HttpResponseMessage response)
    {
        try
        {
            // An empty body is not valid JSON and would throw, so its length is tested first.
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

    /// <summary>
    /// Picks a short cause for the player's message. The socket error is the most exact and is
    /// tried first, then the HTTP error kind, and last the exception's own text.
    /// </summary>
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

    /// <summary>
    /// Cuts at the first question mark: "leaderboards/Speed?startPosition=0" gives
    /// "leaderboards/Speed", and a path without one comes back unchanged.
    /// </summary>
    private static string StripQuery(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? path : path[..query];
    }

    private void Fail(Call call, string requestLine, string message, int? status, string? code, string? cause) =>
        _mainThread.Post(FailureAction(call, requestLine, message, status, code, cause));

    /// <summary>
    /// Builds the error at once and returns only its delivery, to be run from the queue. The
    /// route's secrets go along with the texts to BackendError.
    /// </summary>
    private static Action FailureAction(Call call, string requestLine, string message, int? status, string? code, string? cause)
    {
        var error = new BackendError(call.Route.Operation, requestLine, message, status, code, cause, call.Route.Secrets);
        return () => call.OnFailure(error);
    }

    /// <summary>
    /// Read gets the body of a successful answer only. Secrets lists the password or token the
    /// request sends, and a new route that sends one must list it as well. NeedsSession makes Start
    /// refuse the call when there is no ticket.
    /// </summary>
    private sealed record Route(
        string Operation,
        HttpMethod Method,
        string Path,
        byte[]? Body,
        Func<byte[], object> Read,
        string[] Secrets,
        bool NeedsSession = false,
        string? IdempotencyKey = null,
        string? TitleOverride = null,
        string? SessionOverride = null);

    private sealed record Call(Route Route, Action<object> OnSuccess, Action<BackendError> OnFailure);
}
