using Microsoft.AspNetCore.Antiforgery;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>The framework's anti-forgery token: a hidden field in every form, checked before any posted form is read.</summary>
public sealed class FormGuard(IAntiforgery antiforgery)
{
    public string Field(HttpContext context)
    {
        var tokens = antiforgery.GetAndStoreTokens(context);
        return $"<input type=\"hidden\" name=\"{Html.E(tokens.FormFieldName)}\" value=\"{Html.E(tokens.RequestToken)}\">";
    }

    /// <summary>The posted form when its token is good; null for a missing, wrong or expired token, or a body that is no form.</summary>
    public async Task<IFormCollection?> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType || !await antiforgery.IsRequestValidAsync(context))
        {
            return null;
        }
        return await context.Request.ReadFormAsync(context.RequestAborted);
    }
}
