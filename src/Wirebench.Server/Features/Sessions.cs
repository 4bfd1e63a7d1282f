using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>
/// Login with a password and automatic login with a remember-me token. Both refuse with the
/// same words whether or not the account exists, so the answer tells nobody who has an account.
/// </summary>
public static class Sessions
{
    public const string LoginRefusal = "invalid e-mail or password";
    public const string RememberRefusal = "the saved login has expired, log in with your password";

    public static RouteGroupBuilder MapSessions(this RouteGroupBuilder title)
    {
        title.MapPost("/sessions", LoginWithPassword).RequireRateLimiting(RateLimitPolicies.Login);
        title.MapPost("/sessions/remembered", LoginWithRememberToken).RequireRateLimiting(RateLimitPolicies.Login);
        return title;
    }

    public static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> LoginWithPassword(
        string titleId, LoginRequest request, HttpContext context,
        PlayerStore players, PasswordHashing hashing, LoginIssuer issuer, EmailRateLimiter emailLimiter, CancellationToken ct)
    {
        if (Validation.CheckEmail(request.Email) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        if (string.IsNullOrEmpty(request.Password) || request.Password.Length > Validation.MaxPasswordLength)
        {
            return Refuse.Unauthorized(LoginRefusal);
        }
        var email = Validation.NormalizeEmail(request.Email!);
        if (emailLimiter.TryAcquire(RateLimitPolicies.Login, email) is { } wait)
        {
            return Refuse.TooManyRequests(context, wait);
        }

        var player = await players.FindByEmailAsync(titleId, email, ct);
        // An unknown e-mail still pays for one hash check, so timing does not tell it apart either.
        var passwordMatches = hashing.Verify(player?.PasswordHash ?? hashing.DecoyHash, request.Password);
        if (player is null || !passwordMatches)
        {
            return Refuse.Unauthorized(LoginRefusal);
        }

        return TypedResults.Ok(await issuer.IssueAsync(player, newlyCreated: false, ct));
    }

    public static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> LoginWithRememberToken(
        string titleId, RememberedLoginRequest request, HttpContext context,
        PlayerStore players, TokenStore tokens, LoginIssuer issuer, EmailRateLimiter emailLimiter, TimeProvider clock, CancellationToken ct)
    {
        if (Validation.CheckEmail(request.Email) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        if (string.IsNullOrEmpty(request.RememberToken) || request.RememberToken.Length > 200)
        {
            return Refuse.Unauthorized(RememberRefusal);
        }
        var email = Validation.NormalizeEmail(request.Email!);
        if (emailLimiter.TryAcquire(RateLimitPolicies.Login, email) is { } wait)
        {
            return Refuse.TooManyRequests(context, wait);
        }

        // The token is spent here; the reply carries its successor.
        var playerId = await tokens.ConsumeRememberTokenAsync(titleId, email, Tokens.Hash(request.RememberToken), clock.GetUtcNow(), ct);
        var player = playerId is null ? null : await players.FindByIdAsync(playerId.Value, ct);
        if (player is null)
        {
            return Refuse.Unauthorized(RememberRefusal);
        }

        return TypedResults.Ok(await issuer.IssueAsync(player, newlyCreated: false, ct));
    }
}
