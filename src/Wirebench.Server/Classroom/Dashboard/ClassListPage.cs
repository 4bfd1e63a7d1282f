/*
 * Lists the signed-in instructor's classes and handles the form that makes a new one. ShowClasses
 * and CreateClass both render through RenderAsync, which reads the list again each time, so a
 * rejected name still comes back with the full table. A class that was made leads to a redirect to
 * its own page instead. The instructor comes from the request context by way of
 * DashboardSessionFilter, so these handlers rely on the session having been set up before them.
 */
using System.Text;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>The instructor's own classes with their join codes, and the form that makes a new one.</summary>
public static class ClassListPage
{
    /// <summary>
    /// Used by the check on the server, by its message and by the input's maxlength, so the three
    /// stay the same.
    /// </summary>
    public const int MaxClassNameLength = 60;

    public static async Task<IResult> ShowClasses(HttpContext context, FormGuard guard, ClassStore classes) =>
        DashboardResults.Page(context, await RenderAsync(context, guard, classes, null));

    /// <summary>
    /// The form is checked before anything in it is read, and the class is created only after the
    /// name has passed.
    /// </summary>
    public static async Task<IResult> CreateClass(HttpContext context, FormGuard guard, ClassStore classes, ServerOptions options, TimeProvider clock)
    {
        if (await guard.ReadAsync(context) is not { } form)
        {
            return DashboardResults.FormExpired(context);
        }
        var name = form["name"].ToString().Trim();
        // The name is already trimmed, so one made of spaces has length 0 and is refused; so is
        // one with a tab or line break inside it. A name of 60 characters is the longest accepted.
        if (name.Length is 0 or > MaxClassNameLength || name.Any(char.IsControl))
        {
            return DashboardResults.Page(context, await RenderAsync(context, guard, classes, $"A class name has 1 to {MaxClassNameLength} characters."), StatusCodes.Status400BadRequest);
        }
        var instructor = DashboardSessionFilter.Instructor(context);
        // A new class gets the first of the allowed title ids. The list must have at least one
        // entry, or this index throws.
        var made = await classes.CreateAsync(instructor.InstructorId, options.AllowedTitleIds[0], name, clock.GetUtcNow(), context.RequestAborted);
        // Redirecting means that a reload shows the class again and does not make another.
        return TypedResults.Redirect(Paths.Class(made.Id));
    }

    /// <summary>
    /// The error is null when the page is just being shown; otherwise it is written above the form.
    /// </summary>
    private static async Task<string> RenderAsync(HttpContext context, FormGuard guard, ClassStore classes, string? error)
    {
        var instructor = DashboardSessionFilter.Instructor(context);
        var owned = await classes.ListOwnedAsync(instructor.InstructorId, context.RequestAborted);
        var antiforgery = guard.Field(context);
        var body = new StringBuilder();
        // Without classes the table gives way to instructions on what to do with a join code.
        if (owned.Count == 0)
        {
            body.Append("<p>You have no class yet. Make one below and give its join code to your trainees: they type it under \"Join a class\" on the game's account screen.</p>");
        }
        else
        {
            body.Append("<div class=\"scroll\"><table id=\"classes\"><thead><tr><th scope=\"col\">Class</th><th scope=\"col\">Join code</th><th scope=\"col\">Trainees</th></tr></thead><tbody>");
            foreach (var row in owned)
            {
                body.Append("<tr><td><a href=\"").Append(Paths.Class(row.Id)).Append("\">").Append(Html.E(row.Name)).Append("</a></td><td class=\"code\">")
                    .Append(Html.E(row.JoinCode)).Append("</td><td>").Append(Html.N(row.Members)).Append("</td></tr>");
            }
            body.Append("</tbody></table></div>");
        }
        body.Append("<h2>New class</h2>");
        if (error is not null)
        {
            body.Append("<p class=\"error\" role=\"alert\">").Append(Html.E(error)).Append("</p>");
        }
        body.Append("<form method=\"post\" action=\"").Append(Paths.Classes).Append("\" class=\"stack\">").Append(antiforgery)
            .Append("<label>Name <input type=\"text\" id=\"class-name\" name=\"name\" required maxlength=\"").Append(MaxClassNameLength)
            .Append("\"></label><button type=\"submit\" id=\"create-class\">Make the class</button></form>");
        return Html.Page("Your classes", body.ToString(), instructor.Name, antiforgery);
    }
}
