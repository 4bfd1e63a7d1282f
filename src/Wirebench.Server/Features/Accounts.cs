using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Http;
using Wirebench.Server.Mail;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>Registration, the e-mail confirmation link and the display name.</summary>
public static class Accounts
{
    public const string Registered = "Registration received. Log in with this e-mail address and password; a mail is on its way to the address.";
    private const string InvalidLink = "This confirmation link is not valid any more. Your account works all the same.";

    public static RouteGroupBuilder MapAccounts(this RouteGroupBuilder title)
    {
        title.MapPost("/accounts", RegisterAccount).RequireRateLimiting(RateLimitPolicies.Register);
        title.MapGet("/accounts/confirm", ConfirmEmail).RequireRateLimiting(RateLimitPolicies.Recovery);
        title.MapPut("/players/me/display-name", UpdateDisplayName).AddEndpointFilter<SessionFilter>();
        return title;
    }

    /// <summary>
    /// Answers alike whether or not the e-mail has an account, so registering tells nobody who
    /// plays here. A free address gets its account at once, usable for points from the login that
    /// follows, and a mail with a link that confirms the address; a taken one is left as it is
    /// and its owner is told by mail that someone tried.
    /// </summary>
    public static async Task<Results<Accepted<RegistrationReply>, JsonHttpResult<ErrorReply>>> RegisterAccount(
        string titleId, RegisterRequest request, HttpContext context,
        PlayerStore players, PasswordHashing hashing, AccountMailer mailer, EmailRateLimiter emailLimiter, TimeProvider clock,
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
            if (mailer.MayMail(MailKind.AddressTaken, email))
            {
                mailer.Enqueue(new AccountMail(MailKind.AddressTaken, titleId, 0, email, ""));
            }
        }
        else
        {
            loggers.CreateLogger("Wirebench.Server.Accounts").PlayerRegistered(playerId.Value, titleId);
            mailer.Enqueue(new AccountMail(MailKind.Confirmation, titleId, playerId.Value, email, request.UserName!));
        }
        return TypedResults.Accepted((string?)null, new RegistrationReply(Registered));
    }

    /// <summary>The link of the confirmation mail; opening it once is enough, and a spent link harms nothing.</summary>
    public static async Task<ContentHttpResult> ConfirmEmail(string? token, HttpContext context, TokenStore tokens, TimeProvider clock, ILoggerFactory loggers, CancellationToken ct)
    {
        ResetPage.SetHeaders(context);
        if (string.IsNullOrEmpty(token) || token.Length > Tokens.MaxLength || !await tokens.ConfirmEmailAsync(Tokens.Hash(token), clock.GetUtcNow(), ct))
        {
            return TypedResults.Content(ResetPage.Message("Confirmation link expired", InvalidLink), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
        loggers.CreateLogger("Wirebench.Server.Accounts").EmailConfirmed();
        return TypedResults.Content(ResetPage.Message("E-mail address confirmed", "Thank you: your e-mail address is confirmed. You can close this page."), "text/html; charset=utf-8");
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
