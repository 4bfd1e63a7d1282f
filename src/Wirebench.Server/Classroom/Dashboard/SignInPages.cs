/*
 * Signs instructors in and out. SignIn checks in turn the form's token, the shape of the e-mail,
 * the failure limiter and the password, and only then issues the session and redirects to the
 * classes. From the e-mail check on, a refusal shows the form again with a token field and the
 * typed e-mail, but not the password. SignOut checks the token before it ends the session.
 */
using Microsoft.AspNetCore.Authentication;
using Wirebench.Server.Data;
using Wirebench.Server.Http;
using Wirebench.Server.RateLimiting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// The instructor's sign-in and sign-out. A wrong password is refused in the same words and
/// after the same work whether or not the account exists, and is counted like a game login's.
/// </summary>
public static class SignInPages
{
    /// <summary>
    /// Shared by the malformed e-mail, the unknown account and the wrong password, so the text does
    /// not tell them apart.
    /// </summary>
    public const string Refusal = "The e-mail address or the password is not right.";

    public static IResult ShowSignIn(HttpContext context, FormGuard guard) =>
        InstructorSession.Of(context) is not null
            ? TypedResults.Redirect(Paths.Root)
            : DashboardResults.Page(context, Form(guard.Field(context), null, null));

    public static async Task<IResult> SignIn(
        HttpContext context, FormGuard guard, InstructorStore instructors, PasswordHashing hashing, FailedLoginLimiter failures)
    {
        if (await guard.ReadAsync(context) is not { } form)
        {
            return DashboardResults.FormExpired(context);
        }
        var typedEmail = form["email"].ToString();
        var password = form["password"].ToString();
        // A non-null result means the address was rejected. It is refused before any lookup or
        // hashing and is not counted as a failure.
        if (Validation.CheckEmail(typedEmail) is not null)
        {
            return DashboardResults.Page(context, Form(guard.Field(context), typedEmail, Refusal), StatusCodes.Status401Unauthorized);
        }
        var email = Validation.NormalizeEmail(typedEmail);
        var address = ClientAddress.Of(context);
        // Counted apart from game logins, so a trainee sharing the address and e-mail never locks the instructor out.
        var limited = "instructor:" + email;
        // Comes before the lookup and the hash check, so a blocked attempt costs neither, and even
        // the right password has to wait.
        if (failures.Blocked(limited, address) is { } wait)
        {
            context.Response.Headers.RetryAfter = Refuse.RetryAfterSeconds(wait).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return DashboardResults.Page(context, Form(guard.Field(context), typedEmail, "Too many wrong passwords: wait a few minutes and try again."), StatusCodes.Status429TooManyRequests);
        }

        var instructor = await instructors.FindByEmailAsync(email, context.RequestAborted);
        // An empty or over-long password is never hashed as typed. The check below still runs with
        // a substitute, and !usable then refuses whatever it answers.
        var usable = password.Length is > 0 and <= Validation.MaxPasswordLength;
        // An unknown e-mail is checked against a decoy hash, so a hash check runs either way. Any
        // outcome but Wrong counts as a match, and the null test below still refuses a missing
        // account.
        var matches = hashing.Check(instructor?.PasswordHash ?? hashing.DecoyHashFor(email), usable ? password : "") != PasswordCheck.Wrong;
        if (instructor is null || !usable || !matches)
        {
            failures.RecordFailure(limited, address);
            return DashboardResults.Page(context, Form(guard.Field(context), typedEmail, Refusal), StatusCodes.Status401Unauthorized);
        }
        failures.RecordSuccess(limited, address);
        await context.SignInAsync(InstructorSession.Scheme, new InstructorSession(instructor.Id, instructor.Name).ToPrincipal());
        return TypedResults.Redirect(Paths.Root);
    }

    /// <summary>
    /// Needs a good token like any other form, so another site cannot sign the instructor out.
    /// </summary>
    public static async Task<IResult> SignOut(HttpContext context, FormGuard guard)
    {
        if (await guard.ReadAsync(context) is null)
        {
            return DashboardResults.FormExpired(context);
        }
        await context.SignOutAsync(InstructorSession.Scheme);
        return TypedResults.Redirect(Paths.Login);
    }

    /// <summary>
    /// Takes the antiforgery field as ready markup and encodes the e-mail and the error. The
    /// maxlength attributes only guide the browser; SignIn checks the password's length itself.
    /// </summary>
    private static string Form(string antiforgery, string? email, string? error) =>
        Html.Page("Sign in",
            $"""
            {(error is null ? "" : $"<p class=\"error\" id=\"error\" role=\"alert\">{Html.E(error)}</p>")}
            <form method="post" action="{Paths.Login}" class="stack">
            {antiforgery}
            <label>E-mail address <input type="email" id="email" name="email" value="{Html.E(email)}" required autocomplete="username" maxlength="254"></label>
            <label>Password <input type="password" id="password" name="password" required autocomplete="current-password" maxlength="128"></label>
            <button type="submit" id="sign-in">Sign in</button>
            </form>
            <p class="muted">Instructor accounts are made by the server's operator.</p>
            """);
}
