/*
 * Creates staff accounts and changes their passwords, saving through the caller's database
 * context. Input that breaks a rule raises Refusal, whose message is worded for the person at the
 * console, and this happens before anything is hashed or saved.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

/// <summary>Creating staff accounts. A cashier gets a cashier record of their own, which their redemptions name.</summary>
public static class StaffAccounts
{
    /// <summary>
    /// Kept separate from other exceptions so that callers can show its message and let real
    /// failures through.
    /// </summary>
    public sealed class Refusal(string message) : Exception(message);

    public static async Task<StaffMember> AddAsync(WexloDb db, PasswordHasher hasher, ServerEnvironment env,
        Partner partner, Branch? branch, StaffRole role, string email, string name, string password, CancellationToken ct)
    {
        // The key, not the typed address, decides whether two accounts are the same; StaffCommand
        // looks accounts up by it too.
        var emailKey = AccountApi.EmailKey(email);
        if (emailKey.Length is 0 or > 254 || !emailKey.Contains('@'))
            throw new Refusal("Give the staff member's email address.");
        if (password.Length < PasswordHasher.MinPasswordLength)
            throw new Refusal($"The password needs at least {PasswordHasher.MinPasswordLength} characters.");
        // A null branch passes and leaves the account without one.
        if (branch is not null && branch.PartnerId != partner.Id)
            throw new Refusal($"{branch.Name} is not a branch of {partner.Name}.");
        if (await db.Staff.AnyAsync(s => s.EmailKey == emailKey, ct))
            throw new Refusal($"{email.Trim()} has a staff account already.");

        var staff = new StaffMember
        {
            PartnerId = partner.Id,
            BranchId = branch?.Id,
            Role = role,
            Name = name.Trim().Length > 0 ? name.Trim() : email.Trim(),
            Email = email.Trim(),
            EmailKey = emailKey,
            PasswordHash = await Task.Run(() => hasher.Hash(password), ct),
            SessionStamp = SecretTokens.NewToken(),
            CreatedUtc = env.UtcNow,
        };
        // Attached through the navigation property, the cashier record is inserted by the same
        // save as the account, so neither is stored alone.
        if (role == StaffRole.Cashier)
            staff.Cashier = new Cashier { PartnerId = partner.Id, BranchId = branch?.Id, Name = staff.Name, RedeemCode = SecretTokens.NewRedeemCode() };
        db.Staff.Add(staff);
        await db.SaveChangesAsync(ct);
        return staff;
    }

    /// <summary>A new password; the member's console sessions end.</summary>
    public static async Task SetPasswordAsync(WexloDb db, PasswordHasher hasher, StaffMember staff, string password, CancellationToken ct)
    {
        if (password.Length < PasswordHasher.MinPasswordLength)
            throw new Refusal($"The password needs at least {PasswordHasher.MinPasswordLength} characters.");
        // Hashing runs on the thread pool, so the calling thread is not held up by it.
        staff.PasswordHash = await Task.Run(() => hasher.Hash(password), ct);
        // Replacing the stamp along with the hash is what ends existing sessions; both go out in
        // one save.
        staff.SessionStamp = SecretTokens.NewToken();
        await db.SaveChangesAsync(ct);
    }
}
