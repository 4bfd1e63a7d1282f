using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Http;
using Wirebench.Server.Mail;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Features;

/// <summary>
/// Account recovery: the request always answers alike; when the e-mail has an account a
/// single-use reset link is mailed, whose page sets a new password and ends every login.
/// </summary>
public static class Recovery
{
    public const string Accepted = "If an account exists for this e-mail address, a recovery e-mail is on its way.";
    private const string InvalidLink = "This reset link is not valid any more. Ask for a new recovery e-mail from the game.";

    public static RouteGroupBuilder MapRecovery(this RouteGroupBuilder title)
    {
        title.MapPost("/recovery", SendRecoveryEmail).RequireRateLimiting(RateLimitPolicies.Recovery);
        title.MapGet("/recovery/reset", ShowResetPage);
        title.MapPost("/recovery/reset", ResetPassword).DisableAntiforgery().RequireRateLimiting(RateLimitPolicies.Recovery);
        return title;
    }

    /// <summary>
    /// Looks the address up and queues the mail; making the link and sending happen in the mailer,
    /// off the request's clock. The lookup is here, not in the background, so a database that is
    /// away answers 503 instead of losing the mail. A second request within the mail interval is
    /// answered alike and not mailed, so nobody can flood an address or shut its owner out.
    /// </summary>
    public static async Task<Results<Ok<RecoveryReply>, JsonHttpResult<ErrorReply>>> SendRecoveryEmail(
        string titleId, RecoveryRequest request, PlayerStore players, AccountMailer mailer, CancellationToken ct)
    {
        if (Validation.CheckEmail(request.Email) is { } reason)
        {
            return Refuse.BadRequest(reason);
        }
        var email = Validation.NormalizeEmail(request.Email!);
        var player = await players.FindByEmailAsync(titleId, email, ct);
        if (mailer.MayMail(MailKind.Recovery, email) && player is not null)
        {
            mailer.Enqueue(new AccountMail(MailKind.Recovery, titleId, player.Id, player.Email, player.DisplayName));
        }
        return TypedResults.Ok(new RecoveryReply(Accepted));
    }

    public static async Task<ContentHttpResult> ShowResetPage(string titleId, string? token, HttpContext context, TokenStore tokens, TimeProvider clock, CancellationToken ct)
    {
        ResetPage.SetHeaders(context);
        if (string.IsNullOrEmpty(token) || token.Length > Tokens.MaxLength || !await tokens.IsResetTokenLiveAsync(Tokens.Hash(token), clock.GetUtcNow(), ct))
        {
            return TypedResults.Content(ResetPage.Message("Reset link expired", InvalidLink), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
        return TypedResults.Content(ResetPage.Form(context.Request.Path, token, null), "text/html; charset=utf-8");
    }

    public static async Task<ContentHttpResult> ResetPassword(
        HttpContext context, TokenStore tokens, PasswordHashing hashing, TimeProvider clock, ILoggerFactory loggers, CancellationToken ct)
    {
        ResetPage.SetHeaders(context);
        if (!context.Request.HasFormContentType)
        {
            return TypedResults.Content(ResetPage.Message("Reset link expired", InvalidLink), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
        var form = await context.Request.ReadFormAsync(ct);
        var token = form["token"].ToString();
        var password = form["password"].ToString();
        var confirm = form["confirm"].ToString();
        var now = clock.GetUtcNow();

        if (string.IsNullOrEmpty(token) || token.Length > Tokens.MaxLength || !await tokens.IsResetTokenLiveAsync(Tokens.Hash(token), now, ct))
        {
            return TypedResults.Content(ResetPage.Message("Reset link expired", InvalidLink), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
        var problem = Validation.CheckPassword(password) ?? (password == confirm ? null : "the two passwords differ");
        if (problem is not null)
        {
            return TypedResults.Content(ResetPage.Form(context.Request.Path, token, Capitalise(problem)), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }

        if (!await tokens.ResetPasswordAsync(Tokens.Hash(token), hashing.Hash(password), now, ct))
        {
            return TypedResults.Content(ResetPage.Message("Reset link expired", InvalidLink), "text/html; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }

        loggers.CreateLogger("Wirebench.Server.Recovery").PasswordReset();
        return TypedResults.Content(
            ResetPage.Message("Password changed", "Your password has been changed. Log in again in the game with the new password."),
            "text/html; charset=utf-8");
    }

    private static string Capitalise(string text) => char.ToUpperInvariant(text[0]) + text[1..];
}
