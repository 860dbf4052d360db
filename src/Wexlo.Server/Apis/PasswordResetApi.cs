/*
 * Lets a customer replace a forgotten password through a mailed link. RequestReset stores the hash
 * of a fresh token with its expiry on the customer and mails the token itself. The link opens
 * NewPasswordForm, which passes the token on in a hidden field to SetNewPassword. Both look the
 * customer up through FindByTokenAsync, and saving the password clears the hash, so a link can
 * change the password only once.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Mail;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>Reset mails and the page on which the customer chooses a new password.</summary>
public static class PasswordResetApi
{
    /// <summary>
    /// The mail text in RequestReset spells this out as "two hours", so change both together.
    /// </summary>
    private static readonly TimeSpan LinkLifetime = TimeSpan.FromHours(2);
    private static ForgotPasswordPostback EmailSent => new() { success = "1", message = "Email sent." };

    public static RouteGroupBuilder MapPasswordResetApi(this RouteGroupBuilder site)
    {
        site.MapPost("Main_wexlo/reset_password", RequestReset).LimitedAs(RateLimits.Mail);
        site.MapGet("Main_wexlo/new_password", NewPasswordForm);
        site.MapPost("Main_wexlo/new_password", SetNewPassword).LimitedAs(RateLimits.Writes);
        return site;
    }

    private static async Task<IResult> RequestReset(HttpContext http, WexloDb db, IMailSender mail, MailRecipientLimit recipients, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var address = form["emailAddress"].Trim();
        // One key serves both the recipient limit and the account lookup, so the two treat an
        // address alike.
        var key = AccountApi.EmailKey(address);
        // Checked before TryTake, so malformed input uses up nothing of the limit. 254 characters
        // pass, 255 do not.
        if (!address.Contains('@') || address.Length > 254)
            return Results.Json(new ForgotPasswordPostback { success = "0", message = "No account uses this email address." });

        // Nobody can fill an inbox with reset mails; the answer stays the same.
        if (!recipients.TryTake(key))
            return Results.Json(EmailSent);

        // Known and unknown addresses get the same answer, so it tells nobody which addresses have accounts;
        // the mail tells the owner of the address the truth.
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.EmailKey == key, ct);
        // An account without a stored address has nowhere to send a link, so it is handled like an
        // unknown one.
        if (customer is null || customer.Email.Length == 0)
        {
            await mail.SendAsync(new MailMessage(address, "Your Wexlo password",
                "Hi,\n\nsomebody asked to reset the Wexlo password of this address, but no Wexlo account uses it.\n" +
                "If you meant to sign up, register in the Wexlo app. If you did not ask, ignore this mail.\n"), ct);
            return Results.Json(EmailSent);
        }

        // Only the hash is stored; the token itself exists just in the mail. A second request
        // overwrites the hash, which makes the earlier link invalid.
        var token = SecretTokens.NewToken();
        customer.ResetTokenHash = SecretTokens.HashToken(token);
        customer.ResetTokenExpiresUtc = env.UtcNow + LinkLifetime;
        // Saved before the mail goes out, so the link already works when it arrives.
        await db.SaveChangesAsync(ct);

        // The token enters the query unescaped, so NewToken must return only characters allowed
        // there.
        var link = BaseAddress.ForMail(http.Request, env) + "Main_wexlo/new_password?token=" + token;
        await mail.SendAsync(new MailMessage(customer.Email, "Reset your Wexlo password",
            $"Hi {customer.FirstName},\n\nopen this link within two hours to choose a new password:\n{link}\n\nIf you did not ask for it, ignore this mail.\n"), ct);
        return Results.Json(EmailSent);
    }

    /// <summary>
    /// Only checks the token and does not use it up, so the page can be opened or reloaded until
    /// the link expires.
    /// </summary>
    private static async Task<IResult> NewPasswordForm(string? token, WexloDb db, ServerEnvironment env, CancellationToken ct)
    {
        if (await FindByTokenAsync(db, env, token, ct) is null)
            return InvalidLink();
        return HtmlPage.Render("Choose a new password", $"""
            <form method="post">
              <input type="hidden" name="token" value="{HtmlPage.E(token!)}">
              <label>New password<input type="password" name="password" minlength="{PasswordHasher.MinPasswordLength}" required></label>
              <label>Repeat the new password<input type="password" name="repeat_password" minlength="{PasswordHasher.MinPasswordLength}" required></label>
              <button type="submit">Save password</button>
            </form>
            """);
    }

    private static async Task<IResult> SetNewPassword(HttpContext http, WexloDb db, PasswordHasher hasher, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        // Looked up again because the link may have expired or been used since the form was shown.
        var customer = await FindByTokenAsync(db, env, form["token"], ct);
        if (customer is null)
            return InvalidLink();
        var password = form["password"];
        // The browser's minlength can be bypassed, so the length is checked here too. The token
        // stays valid after this answer, which is what lets the customer go back and retry.
        if (password.Length < PasswordHasher.MinPasswordLength || password != form["repeat_password"])
            return HtmlPage.Render("Choose a new password",
                $"<p>The passwords must match and be at least {PasswordHasher.MinPasswordLength} characters long. Go back and try again.</p>", 400);

        customer.PasswordHash = hasher.Hash(password);
        customer.ResetTokenHash = null;
        customer.ResetTokenExpiresUtc = null;
        // Dropping the session hash logs out whoever was signed in with the old password. It is
        // saved together with the new password and the cleared token.
        customer.SessionTokenHash = null;
        await db.SaveChangesAsync(ct);
        return HtmlPage.Render("Password saved", "<p>Your new password is saved. Log in to the Wexlo app with it.</p>");
    }

    private static async Task<Customer?> FindByTokenAsync(WexloDb db, ServerEnvironment env, string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token))
            return null;
        var hash = SecretTokens.HashToken(token);
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.ResetTokenHash == hash, ct);
        // A missing customer or a null expiry makes the comparison false, so both give null. The
        // expiry must lie strictly ahead: a link expiring at 12:00 is refused at 12:00 exactly.
        return customer?.ResetTokenExpiresUtc > env.UtcNow ? customer : null;
    }

    private static IResult InvalidLink() =>
        HtmlPage.Render("Link not valid", "<p>This reset link is not valid or has expired. Ask for a new one in the app.</p>", 404);
}
