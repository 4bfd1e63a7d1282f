/*
 * Builds the dashboard's HTML answers: NotFound and FormExpired go through Page, which sets the
 * protective headers before returning the result that writes the body. NoStore is also called on
 * its own where the answer is not HTML, as for the CSV downloads and the redirect to sign-in.
 */
namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>Pages answered as HTML with the status they mean; private pages are never cached or framed.</summary>
public static class DashboardResults
{
    public static IResult Page(HttpContext context, string html, int status = StatusCodes.Status200OK)
    {
        NoStore(context);
        return TypedResults.Content(html, "text/html; charset=utf-8", statusCode: status);
    }

    public static IResult NotFound(HttpContext context) =>
        Page(context, Html.Page("Not found", "<p>There is no such page among your classes.</p><p><a href=\"" + Paths.Root + "\">Your classes</a></p>"), StatusCodes.Status404NotFound);

    public static IResult FormExpired(HttpContext context) =>
        Page(context, Html.Page("The form has expired", "<p class=\"error\">The form could not be checked. Go back, reload the page and send it again.</p>"), StatusCodes.Status400BadRequest);

    public static void NoStore(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        // Scripts are refused outright and styles load only from this origin, so an inline script
        // or style attribute added to a page would be ignored by the browser.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers["Referrer-Policy"] = "same-origin";
    }
}
