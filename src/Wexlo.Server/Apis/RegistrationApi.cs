/*
 * Creates customer accounts and marks them verified when the link mailed to them is opened.
 * Register validates the form, checks the client id and the address against the database, saves
 * the customer with a hash of a new token, and then mails the token itself inside a link.
 * VerifyEmail hashes the token it receives and looks up that hash, so the two must use the same
 * hashing. If sending the mail fails, the saved customer is removed again and the address can be
 * registered anew.
 */
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Mail;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>New accounts and the email that verifies them.</summary>
public static partial class RegistrationApi
{
    public const string EmailUsed = "Email address already used.";
    public const string InvalidEmail = "The Email field must contain a valid email address.";
    public const string MailNotSent = "The verification mail could not be sent. Please try again later.";
    /// <summary>
    /// Applies to each registration field as sent, before trimming: 100 characters pass and 101 are
    /// refused.
    /// </summary>
    private const int MaxFieldLength = 100;

    public static RouteGroupBuilder MapRegistrationApi(this RouteGroupBuilder api)
    {
        api.MapPost("customer_registration", Register).LimitedAs(RateLimits.Mail);
        return api;
    }

    public static RouteGroupBuilder MapVerificationPages(this RouteGroupBuilder site)
    {
        site.MapGet("Main_wexlo/verify_email", VerifyEmail);
        return site;
    }

    private static async Task<IResult> Register(HttpContext http, WexloDb db, PasswordHasher hasher, IMailSender mail, ServerEnvironment env, ILoggerFactory logs)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        // The order of these entries is the order of the messages in the reply, and the labels
        // appear in them word for word.
        var fields = new (string Label, string Value)[]
        {
            ("First Name", form["first_name"]), ("Last Name", form["last_name"]), ("Email", form["email"]),
            ("Password", form["password"]), ("Repeat Password", form["repeat_password"]),
        };

        var errors = Validate(fields, form["email"], form["password"], form["repeat_password"]);
        // The database is asked only once the form itself is valid. An unknown client id also
        // stops the address check below, so such a caller does not learn whether an address is
        // registered.
        if (errors.Count == 0 && !await db.Clients.AnyAsync(c => c.AppAssignedClientID == form["client_id"], ct))
            errors.Add(AccountApi.InvalidClient);
        // Uniqueness rests on this key, not on the address as typed, which is stored beside it for
        // sending mail.
        var key = AccountApi.EmailKey(form["email"]);
        if (errors.Count == 0 && await db.Customers.AnyAsync(c => c.EmailKey == key, ct))
            errors.Add(EmailUsed);
        // Validation messages are joined with line breaks into the one result field, which holds
        // "success" when the account was made.
        if (errors.Count > 0)
            return Results.Json(new RegisterPostback { result = string.Join("\n", errors) });

        // The plain token goes only into the mail; the row keeps its hash.
        var verifyToken = SecretTokens.NewToken();
        var customer = new Customer
        {
            Id = SecretTokens.NewId(20),
            MemberCode = SecretTokens.NewMemberCode(),
            Email = form["email"].Trim(),
            EmailKey = key,
            PasswordHash = hasher.Hash(form["password"]),
            FirstName = form["first_name"].Trim(),
            LastName = form["last_name"].Trim(),
            VerificationTokenHash = SecretTokens.HashToken(verifyToken),
            CreatedUtc = env.UtcNow,
        };
        db.Customers.Add(customer);
        // The check above cannot see a registration that is saved between it and this insert, so
        // the unique index has the last word.
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // Another registration of the same address won the race for the unique index.
            return Results.Json(new RegisterPostback { result = EmailUsed });
        }

        var log = logs.CreateLogger("Wexlo.Registration");
        var link = BaseAddress.ForMail(http.Request, env) + "Main_wexlo/verify_email?token=" + verifyToken;
        // The customer is saved before the mail goes out, so the link finds its row even when
        // opened at once.
        try
        {
            await mail.SendAsync(new MailMessage(customer.Email, "Verify your Wexlo account",
                $"Hi {customer.FirstName},\n\nwelcome to Wexlo! Open this link to verify your email address:\n{link}\n"), ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // An account whose verification mail never left could never log in: it is not kept.
            log.LogError("The verification mail could not be sent: {Error}", e.Message);
            // The entity is still tracked from the insert, so Remove deletes that same row. Saving
            // with CancellationToken.None lets the removal finish even if the caller has
            // disconnected.
            db.Customers.Remove(customer);
            await db.SaveChangesAsync(CancellationToken.None);
            return Results.Json(new RegisterPostback { result = MailNotSent });
        }
        log.LogInformation("Customer {CustomerId} registered", customer.Id);

        return Results.Json(new RegisterPostback
        {
            result = "success",
            insertedId = customer.Id,
            cusname = $"{customer.FirstName} {customer.LastName}",
        });
    }

    /// <summary>
    /// Collects all messages instead of stopping at the first. A blank field yields only its
    /// "required" message, because the later checks skip blank values.
    /// </summary>
    private static List<string> Validate((string Label, string Value)[] fields, string email, string password, string repeat)
    {
        var errors = new List<string>();
        foreach (var (label, value) in fields)
        {
            if (value.Trim().Length == 0)
                errors.Add($"The {label} field is required.");
            else if (value.Length > MaxFieldLength)
                errors.Add($"The {label} field cannot exceed {MaxFieldLength} characters in length.");
        }
        if (email.Trim().Length > 0 && !EmailPattern().IsMatch(email.Trim()))
            errors.Add(InvalidEmail);
        // The length is counted on the untrimmed password, the same text that is hashed, so spaces
        // at its ends count.
        if (password.Trim().Length > 0 && password.Length < PasswordHasher.MinPasswordLength)
            errors.Add($"The Password field must be at least {PasswordHasher.MinPasswordLength} characters in length.");
        if (repeat.Trim().Length > 0 && repeat != password)
            errors.Add("The Repeat Password field does not match the Password field.");
        return errors;
    }

    private static async Task<IResult> VerifyEmail(string? token, WexloDb db, CancellationToken ct)
    {
        // A missing token is hashed as "" only to avoid a null; the next line then skips the
        // lookup.
        var hash = SecretTokens.HashToken(token ?? "");
        var customer = string.IsNullOrEmpty(token) ? null : await db.Customers.FirstOrDefaultAsync(c => c.VerificationTokenHash == hash, ct);
        if (customer is null)
            return HtmlPage.Render("Link not valid", "<p>This verification link is not valid or has been used already.</p>", 404);
        // Clearing the hash makes the link work once: opening it again finds no customer and gives
        // the 404 page.
        customer.IsVerified = true;
        customer.VerificationTokenHash = null;
        await db.SaveChangesAsync(ct);
        return HtmlPage.Render("Email verified", "<p>Your email address is verified. You can now log in to the Wexlo app.</p>");
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailPattern();
}
