/*
 * Handles the way into and out of a staff session. The login form posts email, password and the
 * page to return to; a successful post seals the staff member into the session cookie, which later
 * requests read back through ConsoleStaff. Failed posts show the form again with an error and a
 * matching status. Each successful login ends in a redirect, whose target is checked first.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

/// <summary>Logging in and out of the partner console; the console's start page sends each role to its own page.</summary>
public static class ConsoleLoginApi
{
    /// <summary>
    /// One text for blank input, an unknown email and a wrong password, so the page does not reveal
    /// whether an email has an account.
    /// </summary>
    public const string WrongLogin = "Wrong email or password.";
    public const string TooManyAttempts = "Too many login attempts. Please wait a few minutes and try again.";

    public static RouteGroupBuilder MapConsoleLoginApi(this RouteGroupBuilder console)
    {
        console.MapGet("/", Start);
        console.MapGet("login", LoginPage);
        console.MapPost("login", LogIn);
        console.MapPost("logout", LogOut);
        console.MapGet("denied", Denied);
        return console;
    }

    /// <summary>
    /// Null has to be tested first; whoever is logged in and not an owner goes to the cashier page.
    /// </summary>
    private static IResult Start(HttpContext http) => ConsoleStaff.Of(http) switch
    {
        null => Results.Redirect(ConsoleRoutes.Login),
        { IsOwner: true } => Results.Redirect(ConsoleRoutes.Owner),
        _ => Results.Redirect(ConsoleRoutes.Cashier),
    };

    /// <summary>
    /// Someone already logged in skips the form and goes straight to the page asked for.
    /// </summary>
    private static IResult LoginPage(HttpContext http, string? next) =>
        ConsoleStaff.Of(http) is null ? Form(http, "", next, error: null) : Results.Redirect(SafeNext(next));

    private static async Task<IResult> LogIn(HttpContext http, WexloDb db, PasswordHasher hasher, LoginThrottle throttle)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var email = form["email"].Trim();
        var password = form["password"];
        var next = form["next"];
        var emailKey = AccountApi.EmailKey(email);
        // Blank input is turned away before the throttle, so it takes up no login attempt.
        if (emailKey.Length == 0 || password.Length == 0)
            return Form(http, email, next, WrongLogin, StatusCodes.Status400BadRequest);

        // Staff logins count apart from customers' logins of the same email.
        var attempt = throttle.TryReserve("staff:" + emailKey, ClientAddresses.KeyOf(http));
        // No reservation means too many attempts: the answer is 429 before the database is read or
        // a password hashed.
        if (attempt is null)
            return Form(http, email, next, TooManyAttempts, StatusCodes.Status429TooManyRequests);
        await throttle.WaitTurnAsync("staff:" + emailKey, ct);

        var staff = await db.Staff.AsNoTracking().Include(s => s.Partner).FirstOrDefaultAsync(s => s.EmailKey == emailKey, ct);
        if (staff is null)
        {
            // Spends hashing time on an unknown email too; a quicker answer would give away that
            // the account does not exist.
            hasher.WasteEqualTime(password);
            return Form(http, email, next, WrongLogin, StatusCodes.Status401Unauthorized);
        }
        if (!hasher.Verify(password, staff.PasswordHash))
            return Form(http, email, next, WrongLogin, StatusCodes.Status401Unauthorized);
        // Reached only with the right password: the failed paths above return with their
        // reservation kept, so they go on counting against the throttle.
        attempt.Release();

        // The Include in the query above loads the partner, whose name goes into the cookie;
        // without it Partner would be null here.
        await http.SignInAsync(ConsoleAuth.Scheme, ConsoleStaff.From(staff, staff.Partner!.Name).ToPrincipal());
        // The target came back in a form field the browser can change, so it is checked here,
        // after the post, and not when the form is drawn.
        return Results.Redirect(SafeNext(next));
    }

    // The cancellation token keeps this a route handler, so the form check runs on it.
    private static async Task<IResult> LogOut(HttpContext http, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        await http.SignOutAsync(ConsoleAuth.Scheme);
        return Results.Redirect(ConsoleRoutes.Login);
    }

    /// <summary>
    /// The cookie settings name this as the access-denied page; only requests that accept HTML are
    /// redirected here, others get a bare 403.
    /// </summary>
    private static IResult Denied(HttpContext http) =>
        ConsoleLayout.Render(http, "Not for your account", "<p>This page is not open to your account.</p>", StatusCodes.Status403Forbidden);

    /// <summary>
    /// Carries the email and the return page over to the next try, both encoded because they come
    /// from the request; the password is left for retyping. With an error, both inputs point to the
    /// message by its id, so screen readers announce it with the field.
    /// </summary>
    private static IResult Form(HttpContext http, string email, string? next, string? error, int status = 200)
    {
        var message = error is null ? "" : $"""<p class="error" role="alert" id="login-error">{HtmlPage.E(error)}</p>""";
        var described = error is null ? "" : " aria-describedby=\"login-error\"";
        return ConsoleLayout.Render(http, "Staff login", $"""
            <form method="post" action="{ConsoleRoutes.Login}" class="card narrow">
              {ConsoleLayout.FormToken(http)}
              <input type="hidden" name="next" value="{HtmlPage.E(next ?? "")}">
              {message}
              <label for="email">Email</label>
              <input id="email" name="email" type="email" autocomplete="username" required autofocus value="{HtmlPage.E(email)}"{described}>
              <label for="password">Password</label>
              <input id="password" name="password" type="password" autocomplete="current-password" required{described}>
              <button type="submit">Log in</button>
            </form>
            """, status);
    }

    /// <summary>Only the console's own pages are followed after login, so a link cannot send a staff member elsewhere.</summary>
    private static string SafeNext(string? next) =>
        next is { Length: > 0 } path && path.StartsWith(ConsoleRoutes.Home, StringComparison.Ordinal)
            && !path.Contains("//", StringComparison.Ordinal) && !path.Contains('\\', StringComparison.Ordinal)
            ? path : ConsoleRoutes.Home;
}
