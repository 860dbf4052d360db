/*
 * Answers the two email logins and the Facebook login, each with a LoginPostback in JSON. Both
 * email routes run EmailLogin and differ only in what a coupon of an already held promo does to
 * the login. The Facebook route checks the access token first, then finds or creates the customer.
 * Both paths go on to CouponClaims.ClaimAsync and end in StartSessionAsync, which saves a token
 * hash on the customer, so that customer must be tracked by the same WexloDb that was passed
 * along.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Facebook;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>Email and Facebook logins with the hand-over of a coupon scanned while logged out.</summary>
public static class AccountApi
{
    public const string UnverifiedEmail = "Unverified Email.";
    public const string DuplicateCoupon = "Duplicate Coupon";
    public const string InvalidLogin = "Invalid email or password.";
    public const string InvalidClient = "This app is not registered with the promotions service.";
    public const string UnknownCustomer = "Your account could not be found. Please log in again.";
    public const string TooManyAttempts = "Too many login attempts. Please wait a few minutes and try again.";
    public const string UnreadableFacebookAccount = "The Facebook account could not be read.";

    /// <summary>
    /// Only the Facebook route carries the write limit here; the email routes are held back by
    /// LoginThrottle inside EmailLogin.
    /// </summary>
    public static RouteGroupBuilder MapAccountApi(this RouteGroupBuilder api)
    {
        api.MapPost("check_customer_login", CheckCustomerLogin);
        api.MapPost("customer_login", CustomerLogin);
        api.MapPost("facebook_login_register", FacebookLoginRegister).LimitedAs(RateLimits.Writes);
        return api;
    }

    /// <summary>
    /// A duplicate coupon ends this login before a session starts: the coupon stays unclaimed and
    /// the account's present session token stays valid.
    /// </summary>
    private static Task<IResult> CheckCustomerLogin(HttpContext http, WexloDb db, WalletCache wallets, PasswordHasher hasher, LoginThrottle throttle, ILoggerFactory logs) =>
        EmailLogin(http, db, wallets, hasher, throttle, logs, refuseDuplicate: true);

    /// <summary>
    /// Here a duplicate does not stop the login: the scanned coupon is marked forfeited and the
    /// session starts.
    /// </summary>
    private static Task<IResult> CustomerLogin(HttpContext http, WexloDb db, WalletCache wallets, PasswordHasher hasher, LoginThrottle throttle, ILoggerFactory logs) =>
        EmailLogin(http, db, wallets, hasher, throttle, logs, refuseDuplicate: false);

    private static async Task<IResult> EmailLogin(HttpContext http, WexloDb db, WalletCache wallets, PasswordHasher hasher, LoginThrottle throttle, ILoggerFactory logs, bool refuseDuplicate)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var accountKey = EmailKey(form["email"]);
        var log = logs.CreateLogger("Wexlo.Login");

        // The attempt counts from before the hashing, so a burst of parallel guesses gets no more checks than one by one.
        var attempt = throttle.TryReserve(accountKey, ClientAddresses.KeyOf(http));
        // This is the one refusal with its own status, 429; the others go out as 200 with Success
        // "0", so callers must read the body.
        if (attempt is null)
        {
            log.LogWarning("Login throttled for an address");
            return Results.Json(Refusal(TooManyAttempts), statusCode: StatusCodes.Status429TooManyRequests);
        }
        await throttle.WaitTurnAsync(accountKey, ct);

        // No password has been tested at this point, so the attempt is given back before refusing.
        if (!await db.Clients.AnyAsync(c => c.AppAssignedClientID == form["clientID"], ct))
        {
            attempt.Release();
            return Results.Json(Refusal(InvalidClient));
        }

        // A blank email skips the query and is then refused like an unknown address.
        var customer = accountKey.Length == 0 ? null : await db.Customers.FirstOrDefaultAsync(c => c.EmailKey == accountKey, ct);
        var password = form["password"];
        if (customer is null || customer.PasswordHash.Length == 0)
        {
            // Unknown addresses and accounts without a password get the same message as a wrong
            // password, and hashing work is spent here too, so neither text nor timing tells them
            // apart.
            hasher.WasteEqualTime(password);
            return Results.Json(Refusal(InvalidLogin));
        }
        // The attempt is not released on this path, so a wrong password keeps counting.
        if (!hasher.Verify(password, customer.PasswordHash))
            return Results.Json(Refusal(InvalidLogin));
        // A correct password gives the attempt back even if the login is refused below. Whether
        // the email is verified is told only after the password matched.
        attempt.Release();
        if (!customer.IsVerified)
            return Results.Json(Refusal(UnverifiedEmail));

        // Only Duplicate stops the login. None, for example when the coupon is gone or already
        // owned, still leads to a session.
        var claim = await CouponClaims.ClaimAsync(db, wallets, customer.Id, form["IsSavingCoupon"], form["SelectedCouponID"], refuseDuplicate, ct);
        if (claim == CouponClaims.Outcome.Duplicate)
            return Results.Json(Refusal(DuplicateCoupon));

        log.LogInformation("Customer {CustomerId} logged in ({Claim})", customer.Id, claim);
        return Results.Json(await StartSessionAsync(db, customer, ct));
    }

    private static async Task<IResult> FacebookLoginRegister(HttpContext http, WexloDb db, WalletCache wallets, ServerEnvironment env, FacebookTokenCheck facebook)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var facebookId = form["FBUserId"].Trim();
        // The id is checked for length before Facebook is asked, so an empty or overlong one costs
        // no outside call.
        if (facebookId.Length == 0 || facebookId.Length > 64)
            return Results.Json(Refusal(UnreadableFacebookAccount));
        // The id the app names counts only when Facebook says the access token is that user's login of this app.
        if (await facebook.UserIdOfAsync(form["FBAccessToken"], ct) != facebookId)
            return Results.Json(Refusal(UnreadableFacebookAccount));

        var customer = await db.Customers.FirstOrDefaultAsync(c => c.FacebookId == facebookId, ct);
        if (customer is null)
        {
            // The account has no email of its own, so EmailKey is built from the Facebook id:
            // 12345 gives "facebook:12345".
            customer = new Customer
            {
                Id = SecretTokens.NewId(20),
                MemberCode = SecretTokens.NewMemberCode(),
                EmailKey = "facebook:" + facebookId,
                FacebookId = facebookId,
                FirstName = Limit(form["FBFirstName"]),
                LastName = Limit(form["FBLastName"]),
                IsVerified = true,
                CreatedUtc = env.UtcNow,
            };
            db.Customers.Add(customer);
            // The customer is saved before the claim, because ClaimAsync writes the customer id to
            // the coupon directly in the database.
            try
            {
                await db.SaveChangesAsync(ct);
            }
            catch (DbUpdateException e) when (UniqueViolations.Is(e))
            {
                // A parallel first login made the account a moment earlier: that one is used.
                db.ChangeTracker.Clear();
                // Clearing the tracker dropped the customer that failed to insert; left there, the
                // next SaveChangesAsync would try to insert it again. The row loaded here is
                // tracked, as StartSessionAsync needs.
                customer = await db.Customers.FirstAsync(c => c.FacebookId == facebookId, ct);
            }
        }

        // Facebook logins have no duplicate warning: a coupon the account holds already is given up.
        await CouponClaims.ClaimAsync(db, wallets, customer.Id, form["IsSavingCoupon"], form["SelectedCouponID"], refuseDuplicate: false, ct);
        return Results.Json(await StartSessionAsync(db, customer, ct));
    }

    /// <summary>Issues a fresh session token; the previous one of the account stops being valid.</summary>
    private static async Task<LoginPostback> StartSessionAsync(WexloDb db, Customer customer, CancellationToken ct)
    {
        var token = SecretTokens.NewToken();
        // Only the hash is stored. The token itself leaves in this reply and cannot be read back
        // from the database later.
        customer.SessionTokenHash = SecretTokens.HashToken(token);
        await db.SaveChangesAsync(ct);
        return new LoginPostback
        {
            Success = "1",
            CustomerID = customer.Id,
            CustomerInfo = RecordMapper.ToCustomerInfo(customer, token),
        };
    }

    private static LoginPostback Refusal(string message) => new() { Success = "0", Message = message };

    public static string EmailKey(string email) => email.Trim().ToLowerInvariant();

    private static string Limit(string text) => text.Length > 100 ? text[..100] : text;
}
