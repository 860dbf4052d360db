/*
 * Handles a customer's changes to profile data, picture and password. UpdateCustomer checks the
 * session against the customer named in the form, UpdateProfile01 finds the customer by bearer
 * token alone, and ChangePassword asks for the current password under a login throttle. Both
 * picture paths have PictureSize inspect the bytes before SaveUploadAsync writes them. Most
 * refusals come back as an ordinary JSON answer with a message; only throttling sets an error
 * status.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Pictures;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>Profile changes, the profile picture and password changes.</summary>
public static class ProfileApi
{
    public const string UnknownCustomer = AccountApi.UnknownCustomer;
    public const string NotAPicture = "The profile picture must be a PNG or JPEG image.";
    public const string WrongPassword = "Your current password is incorrect.";
    public const string PasswordsDiffer = "The new password and its confirmation do not match.";
    /// <summary>
    /// Not a const, because a string with a number formatted into it is no compile-time constant.
    /// </summary>
    public static readonly string PasswordTooShort = $"The new password must be at least {PasswordHasher.MinPasswordLength} characters long.";
    private const int MaxFieldLength = 100;

    public static RouteGroupBuilder MapProfileApi(this RouteGroupBuilder api)
    {
        api.MapPost("update_customer", UpdateCustomer).LimitedAs(RateLimits.Writes);
        // ChangePassword limits attempts itself through LoginThrottle, by email key and client
        // address.
        api.MapPost("change_password", ChangePassword);
        return api;
    }

    public static RouteGroupBuilder MapProfileUploadApi(this RouteGroupBuilder site)
    {
        site.MapPost("API/update_profile01", UpdateProfile01).LimitedAs(RateLimits.Writes);
        return site;
    }

    private static async Task<IResult> UpdateCustomer(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.Id == form["CustomerID"], ct);
        // The id in the form is only a claim; IsCurrent ties the request to that customer's
        // session. It needs the loaded row, so the lookup comes first.
        if (customer is null || form["CustomerID"].Length == 0 || !CustomerSessions.IsCurrent(http, customer))
            return Results.Json(new UpdateProfilePostback { result = UnknownCustomer });

        // One row per editable text field: form name, wording for the error message, and setter.
        // The setters run only after every check has passed, so a refused request changes no
        // field.
        var edits = new (string Field, string Label, Action<string> Apply)[]
        {
            ("MobileNo", "mobile number", v => customer.Mobile = v),
            ("FacebookEmail", "Facebook account", v => customer.FacebookEmail = v),
            ("InstagramEmail", "Instagram account", v => customer.InstagramEmail = v),
            ("Birthdate", "birthdate", v => customer.Birthdate = v),
            ("Gender", "gender", v => customer.Gender = v),
        };
        // Checks all lengths before the picture is written. 100 characters pass; a birthdate of
        // 101 answers "The birthdate is too long."
        foreach (var (field, label, _) in edits)
        {
            if (form[field].Length > MaxFieldLength)
                return Results.Json(new UpdateProfilePostback { result = $"The {label} is too long." });
        }

        if (form.File("ImageFile") is { } file)
        {
            await using var stream = file.OpenReadStream();
            using var buffer = new MemoryStream();
            await stream.CopyToAsync(buffer, ct);
            // GetBuffer returns the whole internal array, which can be longer than the upload, so
            // the span is cut to the bytes actually written.
            var size = PictureSize.Read(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            if (size is null)
                return Results.Json(new UpdateProfilePostback { result = NotAPicture });
            // The stored name comes from the account, never from the uploaded file name.
            var name = customer.Id + size.Value.Extension;
            // Written before SaveChangesAsync, so the row never names a picture that is not on
            // disk yet. The same name is overwritten by a later upload.
            await SaveUploadAsync(env, name, buffer.ToArray(), ct);
            customer.ProfileImageFile = name;
            customer.ProfileImageWidth = size.Value.Width;
            customer.ProfileImageHeight = size.Value.Height;
        }

        // Fields left out of the form keep their stored values.
        foreach (var (field, _, apply) in edits)
        {
            if (form.Has(field))
                apply(form[field]);
        }
        await db.SaveChangesAsync(ct);
        return Results.Json(new UpdateProfilePostback { result = "success" });
    }

    private static async Task<IResult> ChangePassword(HttpContext http, WexloDb db, PasswordHasher hasher, LoginThrottle throttle)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var key = AccountApi.EmailKey(form["Email"]);
        // The attempt is reserved before the password is checked, so parallel guesses count as
        // well. A null means the limit is reached and no password is verified.
        var attempt = throttle.TryReserve(key, ClientAddresses.KeyOf(http));
        if (attempt is null)
            return Results.Json(new ChangePasswordPostback { message = AccountApi.TooManyAttempts }, statusCode: StatusCodes.Status429TooManyRequests);
        await throttle.WaitTurnAsync(key, ct);

        var customer = key.Length == 0 ? null : await db.Customers.FirstOrDefaultAsync(c => c.EmailKey == key, ct);
        // An unknown email, an account without a password and a wrong password share one message,
        // so the answer does not tell which it was.
        if (customer is null || customer.PasswordHash.Length == 0 || !hasher.Verify(form["CurrentPassword"], customer.PasswordHash))
            return Results.Json(new ChangePasswordPostback { message = WrongPassword });
        // Reached only with the right current password. Mistakes in the new password below
        // therefore do not hold on to the reservation, while a wrong current password does.
        attempt.Release();
        var newPassword = form["NewPassword"];
        if (newPassword != form["ConfirmPassword"])
            return Results.Json(new ChangePasswordPostback { message = PasswordsDiffer });
        if (newPassword.Length < PasswordHasher.MinPasswordLength)
            return Results.Json(new ChangePasswordPostback { message = PasswordTooShort });

        customer.PasswordHash = hasher.Hash(newPassword);
        await db.SaveChangesAsync(ct);
        return Results.Json(new ChangePasswordPostback { success = "1", message = "Password successfully updated." });
    }

    /// <summary>
    /// Keeps a Base64 PNG sent by the upload component of a logged-in customer in the uploads folder,
    /// one file per customer, so nobody can fill the disk.
    /// </summary>
    private static async Task<IResult> UpdateProfile01(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var token = CustomerSessions.BearerToken(http.Request);
        var tokenHash = SecretTokens.HashToken(token);
        // An empty token or one above 256 characters skips the query and is answered like an
        // unknown customer.
        var customerId = token.Length is 0 or > 256 ? null : await db.Customers.AsNoTracking()
            .Where(c => c.SessionTokenHash == tokenHash).Select(c => c.Id).FirstOrDefaultAsync(http.RequestAborted);
        if (customerId is null)
            return Results.Json(new UpdateProfilePostback { result = UnknownCustomer });
        var form = await FormFields.ReadAsync(http.Request);
        byte[] bytes;
        // Expects bare Base64. A "data:image/png;base64," prefix contains characters outside the
        // alphabet, so it throws and is answered as not a picture.
        try
        {
            bytes = Convert.FromBase64String(form["Profile"]);
        }
        catch (FormatException)
        {
            return Results.Json(new UpdateProfilePostback { result = NotAPicture });
        }
        // Valid Base64 can still hold anything, so the bytes must also be recognised as a picture;
        // the file extension is taken from them.
        if (PictureSize.Read(bytes) is not { } size)
            return Results.Json(new UpdateProfilePostback { result = NotAPicture });
        // The prefix keeps this file apart from the one UpdateCustomer stores: for id "42" and
        // ".png" they are "profile01-42.png" and "42.png". The customer's ProfileImageFile is left
        // as it is.
        var name = $"profile01-{customerId}{size.Extension}";
        await SaveUploadAsync(env, name, bytes, http.RequestAborted);
        return Results.Json(new UpdateProfilePostback { result = "success" });
    }

    /// <summary>Names come from the server, never from the request, so they stay inside the uploads folder.</summary>
    private static async Task SaveUploadAsync(ServerEnvironment env, string name, byte[] bytes, CancellationToken ct)
    {
        // Does nothing when the folder already exists, so it can run before each write.
        Directory.CreateDirectory(env.UploadsFolder);
        await File.WriteAllBytesAsync(Path.Combine(env.UploadsFolder, name), bytes, ct);
    }
}
