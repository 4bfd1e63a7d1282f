using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>
/// Login with a password, automatic login with a remember-me token, renewal and logout. Logins
/// refuse with the same words, after the same work, whether or not the account exists, so the
/// answer tells nobody who has an account.
/// </summary>
public static class Sessions
{
    public const string LoginRefusal = "invalid e-mail or password";
    public const string RememberRefusal = "the saved login has expired, log in with your password";
    public const string SessionRefusal = "the session has expired, log in again";

    public static RouteGroupBuilder MapSessions(this RouteGroupBuilder title)
    {
        title.MapPost("/sessions", LoginWithPassword).RequireRateLimiting(RateLimitPolicies.Login);
        title.MapPost("/sessions/remembered", LoginWithRememberToken).RequireRateLimiting(RateLimitPolicies.Session);
        title.MapPost("/sessions/renewal", RenewSession).RequireRateLimiting(RateLimitPolicies.Session);
        title.MapPost("/sessions/logout", Logout).RequireRateLimiting(RateLimitPolicies.Session);
        return title;
    }

    public static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> LoginWithPassword(
        string titleId, LoginRequest request, HttpContext context,
        PlayerStore players, PasswordHashing hashing, LoginIssuer issuer, FailedLoginLimiter failures, PlayerBans bans, CancellationToken ct)
    {
        if (Validation.CheckEmail(request.Email) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        var email = Validation.NormalizeEmail(request.Email!);
        var address = ClientAddress.Of(context);
        if (failures.Blocked(email, address) is { } wait)
        {
            return Refuse.TooManyRequests(context, wait);
        }

        var player = await players.FindByEmailAsync(titleId, email, ct);
        // An unknown e-mail, or a password no account could have, still pays for one hash check
        // at a cost drawn from the stored hashes', so timing does not tell them apart either.
        var usable = !string.IsNullOrEmpty(request.Password) && request.Password.Length <= Validation.MaxPasswordLength;
        var check = hashing.Check(player?.PasswordHash ?? hashing.DecoyHashFor(email), usable ? request.Password! : "");
        if (player is null || !usable || check == PasswordCheck.Wrong)
        {
            failures.RecordFailure(email, address);
            return Refuse.Unauthorized(LoginRefusal);
        }

        failures.RecordSuccess(email, address);
        if (await bans.IsBannedAsync(player.Id, ct))
        {
            return Banned();
        }
        if (check == PasswordCheck.RightRehash)
        {
            // Stored at an older cost: this login is the one chance to store it at the configured one.
            await players.UpdatePasswordHashAsync(player.Id, player.PasswordHash, hashing.Hash(request.Password!), ct);
        }
        return TypedResults.Ok(await issuer.IssueAsync(player, ct));
    }

    /// <summary>
    /// A remember-me token is 256 random bits, so wrong ones are not counted against the e-mail:
    /// a valid token logs in whatever strangers have tried, even while the e-mail's password logins
    /// are locked; the per-address bucket of saved logins, renewals and logouts still holds.
    /// </summary>
    public static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> LoginWithRememberToken(
        string titleId, RememberedLoginRequest request,
        PlayerStore players, TokenStore tokens, LoginIssuer issuer, TimeProvider clock, PlayerBans bans, CancellationToken ct)
    {
        if (Validation.CheckEmail(request.Email) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        if (string.IsNullOrEmpty(request.RememberToken) || request.RememberToken.Length > Tokens.MaxLength)
        {
            return Refuse.Unauthorized(RememberRefusal);
        }
        var email = Validation.NormalizeEmail(request.Email!);

        // The token is spent here; the reply carries its successor.
        var playerId = await tokens.ConsumeRememberTokenAsync(titleId, email, Tokens.Hash(request.RememberToken), clock.GetUtcNow(), ct);
        var player = playerId is null ? null : await players.FindByIdAsync(playerId.Value, ct);
        if (player is null)
        {
            return Refuse.Unauthorized(RememberRefusal);
        }
        if (await bans.IsBannedAsync(player.Id, ct))
        {
            return Banned();
        }

        return TypedResults.Ok(await issuer.IssueAsync(player, ct));
    }

    private static JsonHttpResult<ErrorReply> Banned() =>
        TypedResults.Json(new ErrorReply(PlayerBans.Refusal, PlayerBans.Code), statusCode: StatusCodes.Status403Forbidden);

    /// <summary>A live session is traded for a fresh one, so a game left running keeps its login.</summary>
    public static async Task<Results<Ok<RenewalReply>, JsonHttpResult<ErrorReply>>> RenewSession(HttpContext context, LoginIssuer issuer, CancellationToken ct)
    {
        if (BearerTicket.Of(context) is not { } ticket)
        {
            return Refuse.Unauthorized("not logged in");
        }
        return await issuer.RenewAsync(ticket, ct) is { } reply ? TypedResults.Ok(reply) : Refuse.Unauthorized(SessionRefusal);
    }

    /// <summary>
    /// Ends the session of the Authorization header and refuses the remember-me token of the body
    /// from now on. Holding either is the right to end it; the answer is the same for unknown ones.
    /// </summary>
    public static async Task<Results<NoContent, JsonHttpResult<ErrorReply>>> Logout(LogoutRequest request, HttpContext context, TokenStore tokens, CancellationToken ct)
    {
        var remember = request.RememberToken is { Length: > 0 and <= Tokens.MaxLength } token ? Tokens.Hash(token) : null;
        var session = BearerTicket.Of(context) is { } ticket ? Tokens.Hash(ticket) : null;
        await tokens.RevokeAsync(session, remember, ct);
        return TypedResults.NoContent();
    }
}
