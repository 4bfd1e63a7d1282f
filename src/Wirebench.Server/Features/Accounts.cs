using Wirebench.Server.Hosting;
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>Registration and the display name.</summary>
public static class Accounts
{
    public static RouteGroupBuilder MapAccounts(this RouteGroupBuilder title)
    {
        title.MapPost("/accounts", RegisterAccount).RequireRateLimiting(RateLimitPolicies.Register);
        title.MapPut("/players/me/display-name", UpdateDisplayName).AddEndpointFilter<SessionFilter>();
        return title;
    }

    public static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> RegisterAccount(
        string titleId, RegisterRequest request, HttpContext context,
        PlayerStore players, PasswordHashing hashing, LoginIssuer issuer, EmailRateLimiter emailLimiter, TimeProvider clock,
        ILoggerFactory loggers, CancellationToken ct)
    {
        if ((Validation.CheckEmail(request.Email) ?? Validation.CheckPassword(request.Password) ?? Validation.CheckName(request.UserName, "user name")) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        var email = Validation.NormalizeEmail(request.Email!);
        if (emailLimiter.TryAcquire(RateLimitPolicies.Register, email) is { } wait)
        {
            return Refuse.TooManyRequests(context, wait);
        }

        // Hashed before the e-mail is looked at, so a taken e-mail costs what a new one does.
        var hash = hashing.Hash(request.Password!);
        var playerId = await players.CreateAsync(titleId, email, request.UserName!, hash, clock.GetUtcNow(), ct);
        if (playerId is null)
        {
            // A taken e-mail answers as a wrong password does at login: the game, which registers
            // after a refused login, then says "wrong e-mail or password" without telling whether
            // the e-mail has an account.
            return Refuse.Unauthorized(Sessions.LoginRefusal);
        }

        loggers.CreateLogger("Wirebench.Server.Accounts").PlayerRegistered(playerId.Value, titleId);
        var player = new PlayerRow(playerId.Value, titleId, email, request.UserName!, request.UserName!, hash);
        return TypedResults.Ok(await issuer.IssueAsync(player, newlyCreated: true, ct));
    }

    public static async Task<Results<Ok<DisplayNameReply>, JsonHttpResult<ErrorReply>>> UpdateDisplayName(
        DisplayNameRequest request, HttpContext context, PlayerStore players, CancellationToken ct)
    {
        if (Validation.CheckName(request.DisplayName, "display name") is { } reason)
        {
            return Refuse.BadRequest(reason);
        }

        var player = CurrentPlayer.From(context);
        await players.UpdateDisplayNameAsync(player.PlayerId, request.DisplayName!, ct);
        return TypedResults.Ok(new DisplayNameReply(request.DisplayName!));
    }
}
