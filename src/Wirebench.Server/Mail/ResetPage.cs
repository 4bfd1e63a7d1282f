/*
 * Builds whole HTML pages as strings: Form and Message make the inner markup and Page wraps it in
 * the shared frame. Values are encoded at the point where they are inserted. SetHeaders works on
 * the response alone, so the caller has to run it before the response starts.
 */
using System.Text.Encodings.Web;

namespace Wirebench.Server.Mail;

/// <summary>The plain HTML of the password reset and e-mail confirmation pages; every value put into them is HTML-encoded.</summary>
public static class ResetPage
{
    /// <summary>
    /// A null error leaves the paragraph out. The token goes into a hidden field so that the post
    /// carries it back. The length limits bind only the browser, and nothing here compares the two
    /// passwords.
    /// </summary>
    public static string Form(string actionPath, string token, string? error) =>
        Page("Choose a new password",
            $"""
            {(error is null ? "" : $"<p class=\"error\" id=\"error\">{Encode(error)}</p>")}
            <form method="post" action="{Encode(actionPath)}">
              <input type="hidden" name="token" value="{Encode(token)}">
              <label>New password <input type="password" id="password" name="password" minlength="6" maxlength="128" required autocomplete="new-password"></label>
              <label>Repeat it <input type="password" id="confirm" name="confirm" minlength="6" maxlength="128" required autocomplete="new-password"></label>
              <button type="submit" id="submit">Set password</button>
            </form>
            """);

    public static string Message(string title, string text) =>
        Page(title, $"<p id=\"message\">{Encode(text)}</p>");

    /// <summary>
    /// The title is encoded here but the body goes in as markup, so callers must encode the values
    /// inside it, and must pass the title raw or "&amp;" would show as "&amp;amp;".
    /// </summary>
    private static string Page(string title, string body) =>
        $"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{Encode(title)} - Wirebench</title>
        <style>
        body {"{"} font-family: sans-serif; max-width: 28rem; margin: 3rem auto; padding: 0 1rem; {"}"}
        label {"{"} display: block; margin: 1rem 0; {"}"}
        input {"{"} display: block; width: 100%; padding: .4rem; {"}"}
        .error {"{"} color: #b00020; {"}"}
        </style>
        </head>
        <body>
        <h1>{Encode(title)}</h1>
        {body}
        </body>
        </html>
        """;

    /// <summary>The page's token is in its address: it must not leave through a Referer or a cache.</summary>
    public static void SetHeaders(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        // Inline styles are allowed because Page carries its own style block. The form and frame
        // rules are spelled out because they do not fall back to default-src.
        headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        headers["X-Content-Type-Options"] = "nosniff";
    }

    private static string Encode(string value) => HtmlEncoder.Default.Encode(value);
}
