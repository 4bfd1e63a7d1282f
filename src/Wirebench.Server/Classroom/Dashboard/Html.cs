/*
 * Builds the dashboard's markup as strings: formatters for text, numbers, times and dates, the
 * frame that Page puts around a body, and the style sheet. Page encodes the title, the
 * instructor's name and the crumbs itself, but inserts body and antiforgery as ready markup, so
 * callers must already have encoded the values inside them. Nothing here keeps state, and numbers
 * and dates use the invariant culture, so the server's locale does not change a page.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// The dashboard's pages are plain HTML made here; every value from the database or the request
/// goes through <see cref="E"/>. No script: links sort, forms post, SVG draws.
/// </summary>
public static class Html
{
    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so the result fits element text and
    /// quoted attributes alike. Null becomes an empty string.
    /// </summary>
    public static string E(string? value) => HtmlEncoder.Default.Encode(value ?? "");

    public static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A time the way a trainee's best reads: "42.5 s", or "2:05 min" from a minute on.</summary>
    public static string Seconds(long milliseconds) =>
        milliseconds >= 60_000
            ? FormattableString.Invariant($"{milliseconds / 60_000}:{milliseconds / 1000 % 60:00} min")
            : (milliseconds / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Cuts to the minute without rounding: 119,999 ms gives "1970-01-01 00:01 UTC". A value
    /// outside the range of DateTimeOffset throws.
    /// </summary>
    public static string Date(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    /// <summary>A whole page: the header with the instructor's name and sign-out form, the crumbs, the body.</summary>
    public static string Page(string title, string body, string? instructor = null, string? antiforgery = null, params (string Text, string? Href)[] crumbs)
    {
        var page = new StringBuilder(4096);
        // The skip link points at the id of the main element appended at the end, so the two must
        // change together.
        page.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>").Append(E(title)).Append(" - Wirebench classroom</title>\n")
            .Append("<link rel=\"stylesheet\" href=\"").Append(Paths.Style).Append("\">\n</head>\n<body>\n")
            .Append("<a class=\"skip\" href=\"#main\">Skip to the content</a>\n<header>\n<span class=\"brand\">Wirebench classroom</span>\n");
        // Both values are needed, because SignOut refuses a post without a good token. The sign-in
        // and error pages pass neither and get a header without the form.
        if (instructor is not null && antiforgery is not null)
        {
            // The antiforgery text is the finished hidden field from FormGuard.Field, which has
            // encoded its values; encoding it again would show it as text and post no token.
            page.Append("<form method=\"post\" action=\"").Append(Paths.Logout).Append("\" class=\"signout\">")
                .Append(antiforgery).Append("<span>").Append(E(instructor)).Append("</span> <button type=\"submit\">Sign out</button></form>\n");
        }
        page.Append("</header>\n");
        if (crumbs.Length > 0)
        {
            page.Append("<nav aria-label=\"Breadcrumb\"><ol class=\"crumbs\">");
            foreach (var (text, href) in crumbs)
            {
                // A crumb without an address is the current page and becomes plain text. With
                // ("Your classes", "/classroom") and ("9B", null), the first is a link and the
                // second is not. The slash between them comes from the style sheet.
                page.Append("<li>").Append(href is null ? $"<span aria-current=\"page\">{E(text)}</span>" : $"<a href=\"{E(href)}\">{E(text)}</a>").Append("</li>");
            }
            page.Append("</ol></nav>\n");
        }
        // The title is used twice, in the head and as the page's only heading added here, so a
        // body should not repeat it. The body goes in unencoded.
        page.Append("<main id=\"main\">\n<h1>").Append(E(title)).Append("</h1>\n").Append(body).Append("\n</main>\n</body>\n</html>\n");
        return page.ToString();
    }

    /// <summary>
    /// Served from Paths.Style as a resource of its own, since the content policy set in NoStore
    /// refuses inline styles. PassChart writes the pass green and the muted grey as literal
    /// colours, so a change to those variables does not reach the chart.
    /// </summary>
    public const string Style =
        """
        :root { color-scheme: light; --ink: #1b2430; --muted: #5a6675; --line: #d5dbe3; --pass: #1e7d32; --fail: #b3261e; --accent: #0b57d0; }
        * { box-sizing: border-box; }
        body { font: 16px/1.45 system-ui, sans-serif; color: var(--ink); margin: 0; background: #f6f8fa; }
        header { display: flex; justify-content: space-between; align-items: center; gap: 1rem; flex-wrap: wrap; padding: .6rem 1rem; background: #1f2b38; color: #fff; }
        header .brand { font-weight: 600; }
        header button { margin-left: .5rem; }
        main { padding: 1rem; max-width: 80rem; margin: 0 auto; }
        a { color: var(--accent); }
        a:focus-visible, button:focus-visible, input:focus-visible, select:focus-visible, summary:focus-visible { outline: 3px solid #f9ab00; outline-offset: 2px; }
        .skip { position: absolute; left: -999px; }
        .skip:focus { left: 1rem; top: .5rem; background: #fff; padding: .3rem .6rem; z-index: 1; }
        .crumbs { list-style: none; display: flex; flex-wrap: wrap; gap: .4rem; padding: .6rem 1rem 0; margin: 0 auto; max-width: 80rem; }
        .crumbs li + li::before { content: "/"; margin-right: .4rem; color: var(--muted); }
        .scroll { overflow-x: auto; -webkit-overflow-scrolling: touch; border: 1px solid var(--line); background: #fff; }
        table { border-collapse: collapse; min-width: 100%; }
        th, td { border-bottom: 1px solid var(--line); padding: .45rem .6rem; text-align: left; white-space: nowrap; vertical-align: top; }
        th { background: #eef2f6; position: sticky; top: 0; }
        th a { text-decoration: none; }
        td.pass { color: var(--pass); font-weight: 600; }
        td.fail { color: var(--fail); }
        .muted { color: var(--muted); }
        .error { color: var(--fail); font-weight: 600; }
        .code { font: 600 1.6rem/1 ui-monospace, monospace; letter-spacing: .15em; }
        form.stack label { display: block; margin: .8rem 0; }
        form.stack input[type=text], form.stack input[type=email], form.stack input[type=password], form.stack input[type=date] { display: block; width: 100%; max-width: 24rem; padding: .5rem; font: inherit; }
        button { font: inherit; padding: .45rem .9rem; min-height: 2.75rem; min-width: 2.75rem; cursor: pointer; }
        fieldset { border: 1px solid var(--line); }
        .boards { display: grid; grid-template-columns: repeat(auto-fill, minmax(6.5rem, 1fr)); gap: .3rem; }
        form.stack .boards label { display: flex; align-items: center; gap: .4rem; min-height: 2.75rem; margin: 0; }
        .boards input { width: 1.4rem; height: 1.4rem; }
        td.wrap { white-space: normal; min-width: 12rem; }
        .pair { display: grid; grid-template-columns: repeat(auto-fit, minmax(28rem, 1fr)); gap: 1rem; }
        figure { margin: 0; background: #fff; border: 1px solid var(--line); padding: .5rem; }
        figure svg { width: 100%; height: auto; display: block; }
        .bar { display: inline-block; height: .8rem; background: var(--fail); vertical-align: middle; }
        """;
}
