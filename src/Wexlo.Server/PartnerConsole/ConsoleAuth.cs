using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// Staff sessions of the partner console: a cookie sealed with the server's data-protection keys,
/// HttpOnly, SameSite=Lax and Secure whenever the request came over HTTPS. Every request checks that
/// the staff member still exists with the same password, so removing them or changing the password
/// ends their sessions at once.
/// </summary>
public static class ConsoleAuth
{
    public const string Scheme = "WexloConsole";
    /// <summary>Any logged-in staff member.</summary>
    public const string StaffOnly = "StaffOnly";
    public const string OwnerOnly = "OwnerOnly";
    public const string CashierOnly = "CashierOnly";
    public const string CookieName = "wexlo_console";
    public const string AntiforgeryCookieName = "wexlo_console_form";
    public const string AntiforgeryField = "__RequestVerificationToken";
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);

    public static IServiceCollection AddConsoleAuth(this IServiceCollection services, ServerEnvironment env)
    {
        var keys = new DirectoryInfo(Path.Combine(env.DataFolder, "keys"));
        keys.Create();
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(keys.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Every server of one data folder reads the others' cookies, also after a restart.
        services.AddDataProtection().SetApplicationName("Wexlo.Server").PersistKeysToFileSystem(keys);

        services.AddAuthentication(Scheme).AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = CookieName;
            cookie.Cookie.Path = ConsoleRoutes.Base;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.Cookie.SameSite = SameSiteMode.Lax;
            cookie.ExpireTimeSpan = SessionLifetime;
            cookie.SlidingExpiration = true;
            cookie.LoginPath = ConsoleRoutes.Login;
            cookie.LogoutPath = ConsoleRoutes.Logout;
            cookie.AccessDeniedPath = ConsoleRoutes.Denied;
            cookie.ReturnUrlParameter = "next";
            cookie.Events.OnValidatePrincipal = CheckStillValidAsync;
            cookie.Events.OnRedirectToLogin = http => AnswerOrRedirect(http, StatusCodes.Status401Unauthorized);
            cookie.Events.OnRedirectToAccessDenied = http => AnswerOrRedirect(http, StatusCodes.Status403Forbidden);
        });
        services.AddAuthorizationBuilder()
            .AddPolicy(StaffOnly, p => p.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser())
            .AddPolicy(OwnerOnly, p => p.AddAuthenticationSchemes(Scheme).RequireRole(nameof(StaffRole.Owner)))
            .AddPolicy(CashierOnly, p => p.AddAuthenticationSchemes(Scheme).RequireRole(nameof(StaffRole.Cashier)));

        services.AddAntiforgery(form =>
        {
            form.Cookie.Name = AntiforgeryCookieName;
            form.Cookie.Path = ConsoleRoutes.Base;
            form.Cookie.HttpOnly = true;
            form.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            form.Cookie.SameSite = SameSiteMode.Strict;
            form.FormFieldName = AntiforgeryField;
        });
        // The keys are read (or the first one made) when the console first seals or opens a cookie or form,
        // not at every start: reading them loads an XML library of megabytes that a server answering only
        // the app never needs.
        if (services.FirstOrDefault(d => d.ServiceType == typeof(IHostedService)
                && d.ImplementationType?.FullName == "Microsoft.AspNetCore.DataProtection.Internal.DataProtectionHostedService") is { } keysAtStart)
            services.Remove(keysAtStart);
        return services;
    }

    private static async Task CheckStillValidAsync(CookieValidatePrincipalContext context)
    {
        var staff = context.Principal is null ? null : ConsoleStaff.Of(context.Principal);
        var db = context.HttpContext.RequestServices.GetRequiredService<WexloDb>();
        var current = staff is null ? null
            : await db.Staff.AsNoTracking().Where(s => s.Id == staff.StaffId).Select(s => s.SessionStamp).FirstOrDefaultAsync(context.HttpContext.RequestAborted);
        if (current is null || current != staff!.SessionStamp)
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(Scheme);
        }
    }

    // Pages go to the login page; the code stream and other script calls get the bare status, which the page handles.
    private static Task AnswerOrRedirect(RedirectContext<CookieAuthenticationOptions> context, int status)
    {
        // The redirect stays on the address the browser used, also behind a proxy.
        if (context.Request.Headers.Accept.ToString().Contains("text/html", StringComparison.Ordinal))
            context.Response.Redirect(Uri.TryCreate(context.RedirectUri, UriKind.Absolute, out var absolute) ? absolute.PathAndQuery : context.RedirectUri);
        else
            context.Response.StatusCode = status;
        return Task.CompletedTask;
    }
}
