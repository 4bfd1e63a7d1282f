/*
 * Carries the signed-in instructor to and from cookie claims: ToPrincipal writes the id and name,
 * and Of reads them back on later requests.
 */
using System.Security.Claims;

namespace Wirebench.Server.Classroom;

/// <summary>The dashboard's cookie session: who the signed-in instructor is, from the cookie's claims.</summary>
public sealed record InstructorSession(long InstructorId, string Name)
{
    public const string Scheme = "Classroom";
    /// <summary>
    /// Browsers accept the __Host- prefix only on a Secure cookie with path "/" and no Domain.
    /// </summary>
    public const string CookieName = "__Host-wirebench-classroom";

    /// <summary>
    /// Null unless this scheme authenticated the user and the id parses as a number.
    /// </summary>
    public static InstructorSession? Of(HttpContext context)
    {
        var user = context.User;
        if (user.Identity is not { IsAuthenticated: true, AuthenticationType: Scheme }
            || !long.TryParse(user.FindFirstValue(ClaimTypes.NameIdentifier), out var id))
        {
            return null;
        }
        return new InstructorSession(id, user.FindFirstValue(ClaimTypes.Name) ?? "");
    }

    public ClaimsPrincipal ToPrincipal() =>
        new(new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, InstructorId.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Claim(ClaimTypes.Name, Name)],
            Scheme));
}
