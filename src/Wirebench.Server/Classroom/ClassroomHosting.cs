/*
 * Registers the classroom's services in the container and configures how the dashboard recognises
 * an instructor's browser. AddClassroom is one call on the service collection: it adds the stores,
 * points the data protection key ring at the database repository, then sets up the session cookie
 * and the anti-forgery cookie. Both cookies are protected with that key ring, so a session can be
 * read again after a restart only if the keys it was made with are still there.
 */
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Classroom;

/// <summary>The classroom's services: its stores, the boards, and the dashboard's cookie session and anti-forgery.</summary>
public static class ClassroomHosting
{
    /// <summary>
    /// Browsers accept a cookie with the __Host- prefix only if it is Secure, has the path "/" and
    /// names no domain, so the settings in AddAntiforgery must keep to that.
    /// </summary>
    public const string AntiforgeryCookieName = "__Host-wirebench-antiforgery";
    public static readonly TimeSpan DashboardSession = TimeSpan.FromHours(8);

    public static IServiceCollection AddClassroom(this IServiceCollection services, ServerOptions options)
    {
        // The catalog is loaded here, while services are being registered, so a load that throws
        // stops the start-up instead of a later request.
        services.AddSingleton(BoardCatalog.Load(options.ContentFolder));
        services.AddSingleton<InstructorStore>();
        services.AddSingleton<ClassStore>();
        services.AddSingleton<AttemptStore>();
        services.AddSingleton<AssignmentStore>();
        services.AddSingleton<ClassResultsStore>();
        services.AddSingleton<DatabaseKeyRepository>();
        services.AddSingleton<Dashboard.FormGuard>();
        services.AddHostedService<DashboardKeyStart>();

        services.AddDataProtection().SetApplicationName("Wirebench.Server");
        // The repository comes from the container, so it is resolved when the key options are
        // first built and not during registration.
        services.AddOptions<KeyManagementOptions>().Configure<DatabaseKeyRepository>((keys, repository) => keys.XmlRepository = repository);
        // The keys sit beside the password hashes, which the database already guards; an encryptor
        // on top would only move the secret to another file, so the framework's warning is not wanted.
        services.AddLogging(logging => logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error));

        services.AddAuthentication(InstructorSession.Scheme).AddCookie(InstructorSession.Scheme, cookie =>
        {
            cookie.Cookie.Name = InstructorSession.CookieName;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.Always;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.Path = "/";
            cookie.ExpireTimeSpan = DashboardSession;
            // The cookie is renewed on a request that comes after more than half of its time: with
            // 8 hours, one made after 5 hours starts a new 8.
            cookie.SlidingExpiration = true;
            cookie.LoginPath = Dashboard.Paths.Login;
            cookie.AccessDeniedPath = Dashboard.Paths.Login;
        });
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = AntiforgeryCookieName;
            antiforgery.Cookie.HttpOnly = true;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.Always;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.Path = "/";
            antiforgery.FormFieldName = "__form";
        });
        return services;
    }
}
